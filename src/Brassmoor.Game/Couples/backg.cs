using System.Collections;
using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Core;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The city behind the couple: the doll wears the city's background item and this shows its picture
/// far behind the figures. The first visit to a city plays its intro: the couple leaves through a
/// portal, the camera flies across the city (following <see cref="chinemaCam"/>), and at the end of
/// the flight, or at a skip, the couple comes back.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case name
public sealed class backg : CheckedComponent
#pragma warning restore CS8981
{
    /// <summary>Behind every part of the dolls.</summary>
    public const int SortingOrder = -1000;
    public const float PortalScale = 1.6f;
    /// <summary>The portal grows or shrinks at three times the frame time a frame.</summary>
    public const float PortalRate = 3f;

    /// <summary>The city number in the catalogue.</summary>
    public int index;
    /// <summary>A city intro is playing.</summary>
    public bool intro;
    public SpriteRenderer? picture;
    /// <summary>Where the dress-up camera sits during the intro; the flight moves it across the city.</summary>
    public Camera? chinemaCam;
    public float introSeconds = 6f;
    /// <summary>The skip button, shown while the intro plays.</summary>
    public SceneObject? skipButton;
    /// <summary>The intro is the first one for this city.</summary>
    public bool firstTime;
    /// <summary>The portal while one stands.</summary>
    public SceneObject? portal;
    /// <summary>The couple's place and size before it left.</summary>
    public Vector3 dollPos;
    public Vector3 dollScale = Vector3.One;
    /// <summary>Dressings started from the --dress option open at once, without the intro.</summary>
    public bool noIntro;

    public static backg? Current { get; private set; }

    private RoutineHandle? corPortal;
    private RoutineHandle? flight;
    private RoutineHandle? starting;
    private bool following;
    private SceneObject? doll;

    internal static void ResetStatic() => Current = null;

    protected override void OnAwake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    /// <summary>Shows the city that the background item stands for (city 0 when the item names none).</summary>
    public void Wear(EquippableItem? cityItem)
    {
        var cities = Catalogue.Shared.Cities;
        var found = cities.Select((c, i) => (c, i)).FirstOrDefault(p => cityItem && p.c.Background.Name == cityItem!.Name.Replace("(Clone)", ""));
        index = found.c is null ? 0 : found.i;
        if (cities.Count == 0) return;
        var basePicture = cities[index].Entry.Base;
        picture ??= SceneObject.AddComponent<SpriteRenderer>();
        picture.SortingOrder = SortingOrder;
        // Drawn on a worker: the sky (the camera's colour) shows until the city is ready.
        var asked = ++wearing;
        Ready = false;
        SpriteLoader.LoadAsync(basePicture, 2048, sprite =>
        {
            if (!this || asked != wearing || !picture) return;
            picture!.Sprite = sprite;
            Ready = true;
        });
        if (starting is not null) StopRoutine(starting);
        starting = StartRoutine(CityStarts(cities[index].Entry.ObjectName));
    }

    /// <summary>The city's picture is drawn (or could not be); a couple picture waits for it.</summary>
    public bool Ready { get; private set; } = true;

    /// <summary>Three frames after a city shows: its intro, the first time it is seen outside a composition.</summary>
    private IEnumerator CityStarts(string cityName)
    {
        yield return null;
        yield return null;
        yield return null;
        starting = null;
        if (GameDressUp.Live is not { } screen) yield break;
        screen.selectedBgIndex = index;
        var shown = SaveManager.IntroAlreadyShowed(cityName);
        var fromComposition = PlayerPrefs.GetInt(PrefKeys.HasEnteredComp, 0) == 1;
        if (!shown && !noIntro && !fromComposition)
        {
            firstTime = true;
            screen.PressIntroButton();
        }
        else if (!fromComposition && SaveRateManager.GameStartsCount > 3 && !SaveRateManager.RateGameIsAlredyRated)
        {
            // A city seen before: the store rating may be offered (once a day).
            DialogRateGame.Instance?.CheckDateAndShow();
        }
    }

    private int wearing;

    /// <summary>Takes the city away (the end of a dressing).</summary>
    public void Clear()
    {
        if (intro) SkipIntro();
        wearing++;
        Ready = true;
        if (picture) picture!.Sprite = null;
    }

    public void PlayIntroAnim()
    {
        if (GameDressUp.Live is not { } screen || screen.doll_1 is not { } d) return;
        doll = d.SceneObject;
        screen.LerpCameraToDeafultPos();
        intro = true;
        skipButton?.SetActive(true);
        HideDoll();
        if (chinemaCam is not null && screen.cam is { } cam)
        {
            chinemaCam.OrthographicSize = cam.OrthographicSize;
            flight = StartRoutine(Flight(cam));
        }
    }

    /// <summary>The flight across the city from its left edge to its right; its end brings the couple back.</summary>
    private IEnumerator Flight(Camera cam)
    {
        following = true;
        chinemaCam!.Transform.Position = cam.Transform.Position;
        for (var waited = 0f; !Ready && waited < 3; waited += Time.DeltaTime) yield return null;
        var start = cam.Transform.Position;
        var half = cam.OrthographicSize * Math.Max(0.3f, Screen());
        var (left, right) = picture is { Sprite: not null } p ? (p.Bounds.Min.X + half, p.Bounds.Max.X - half) : (start.X, start.X);
        for (var t = 0f; t < 1; t += Time.DeltaTime / Math.Max(0.1f, introSeconds))
        {
            var x = t < 0.5f ? float.Lerp(start.X, left, t * 2) : float.Lerp(left, right, (t - 0.5f) * 2);
            chinemaCam!.Transform.Position = start with { X = x };
            yield return null;
        }
        flight = null;
        StopIntroAnim();
    }

    private static float Screen() =>
        Brassmoor.Engine.Platform.Screen.Height > 0 ? Brassmoor.Engine.Platform.Screen.Width / (float)Brassmoor.Engine.Platform.Screen.Height : 0.5625f;

    protected override void LateUpdate()
    {
        if (!following || chinemaCam is null || GameDressUp.Live?.cam is not { } cam) return;
        cam.Transform.Position = chinemaCam.Transform.Position;
        cam.OrthographicSize = chinemaCam.OrthographicSize;
    }

    /// <summary>The end of the flight: the camera goes home and the couple comes back through the portal.</summary>
    public void StopIntroAnim()
    {
        if (!intro || !following) return;
        if (flight is not null) StopRoutine(flight);
        flight = null;
        following = false;
        firstTime = false;
        skipButton?.SetActive(false);
        GameDressUp.Live?.LerpCameraToDeafultPos();
        ShowDoll();
    }

    /// <summary>The skip: everything at once; the couple stands where it stood, at its size, and no portal is left.</summary>
    public void SkipIntro()
    {
        if (!intro) return;
        if (flight is not null) StopRoutine(flight);
        flight = null;
        following = false;
        firstTime = false;
        StopPortal();
        if (doll)
        {
            doll!.SetActive(true);
            doll.Transform.LocalPosition = dollPos;
            doll.Transform.LocalScale = dollScale;
        }
        skipButton?.SetActive(false);
        GameDressUp.Live?.LerpCameraToDeafultPos();
        intro = false;
    }

    private void StopPortal()
    {
        if (corPortal is not null) StopRoutine(corPortal);
        corPortal = null;
        // A stopped portal routine leaves no portal behind.
        if (portal) DestroyImmediate(portal!);
        portal = null;
    }

    public void HideDoll()
    {
        StopPortal();
        if (!doll) return;
        dollPos = doll!.Transform.LocalPosition;
        dollScale = doll.Transform.LocalScale;
        corPortal = StartRoutine(Leave());
    }

    private IEnumerator Leave()
    {
        if (!firstTime)
        {
            MakePortal(0);
            for (var t = 0f; t < 1; t += PortalRate * Time.DeltaTime)
            {
                portal!.Transform.LocalScale = new Vector3(PortalScale * t);
                yield return null;
            }
            yield return new WaitForSeconds(1.5f);
            for (var t = 0f; t < 1; t += PortalRate * Time.DeltaTime)
            {
                doll!.Transform.LocalScale = dollScale * (1 - t);
                yield return null;
            }
            StopPortal();
        }
        doll!.SetActive(false);
        corPortal = null;
    }

    public void ShowDoll()
    {
        StopPortal();
        if (!doll)
        {
            intro = false;
            return;
        }
        corPortal = StartRoutine(Return());
    }

    private IEnumerator Return()
    {
        doll!.SetActive(true);
        doll.Transform.LocalScale = dollScale * 0.01f;
        MakePortal(PortalScale);
        for (var t = 0f; t < 1; t += PortalRate * Time.DeltaTime)
        {
            doll.Transform.LocalScale = dollScale * t;
            yield return null;
        }
        doll.Transform.LocalPosition = dollPos;
        doll.Transform.LocalScale = dollScale;
        yield return new WaitForSeconds(1f);
        for (var t = 0f; t < 1; t += PortalRate * Time.DeltaTime)
        {
            if (portal) portal!.Transform.LocalScale = new Vector3(PortalScale * (1 - t));
            yield return null;
        }
        if (portal) DestroyImmediate(portal!);
        portal = null;
        corPortal = null;
        intro = false;
    }

    /// <summary>The swirling ring the couple goes through, in front of the couple's middle.</summary>
    private void MakePortal(float scale)
    {
        // Under the couple's parent, so it stays while the couple shrinks and hides.
        portal = SceneObject.Create("Portal", doll!.Transform.Parent);
        portal.Transform.LocalPosition = dollPos + new Vector3(0, GameDressUp.CoupleMiddleAboveGround, 0);
        portal.Transform.LocalScale = new Vector3(scale);
        var ring = portal.AddComponent<SpriteRenderer>();
        ring.Sprite = ContentFiles.LoadSprite("Art/UI/portal.svg", 512);
        ring.SortingOrder = 900;
        portal.AddComponent<Spin>();
    }
}

/// <summary>Turns its object about the view axis.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = -120f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime);
}
