/*
 * Builds a chest from child pictures once, in OnBuild, and from then on only switches those
 * children on and off. A tap reaches onClick_chest through the button, which flips isopen and
 * derives the light, both chest pictures, the panel, the doll's tint and the sound from it.
 * CloseChest sets the closed look alone and also gives the starting state.
 */
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Sound;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Progress;

/// <summary>
/// A small chest over a doll's picture: a tap opens it (the picture darkens, a light and a panel of
/// what was won show) and the next closes it again.
/// </summary>
public sealed class Chest : Widget
{
    /// <summary>
    /// Optional: with none set, a tap still works and only the tint is skipped.
    /// </summary>
    public Image? dollImage;
    public SceneObject mylight = null!;
    public SceneObject open_ = null!;
    public SceneObject close_ = null!;
    public SceneObject achivePanel = null!;
    public bool isopen;
    public Action<string> soudsStarter = interfaceAudio.PlaySound;

    protected override void OnBuild()
    {
        // The clear image is the press target, since the pictures and the panel above it take no
        // raycasts.
        var hit = Own<Image>();
        hit.Sprite = null;
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var button = Own<Button>();
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick_chest);

        mylight = Part("Light", "chest-glow.svg", 512, -0.3f, 1.3f);
        close_ = Part("Closed", "chest-closed.svg", 256, 0, 1);
        open_ = Part("Open", "chest-open.svg", 256, 0, 1);
        var panel = UiFactory.Card("AchivePanel", Transform);
        panel.RaycastTarget = false;
        panel.RectTransform.AnchorMin = new(-0.6f, 1.05f);
        panel.RectTransform.AnchorMax = new(1.6f, 1.7f);
        panel.RectTransform.SizeDelta = default;
        var text = UiFactory.Label("Text", panel.Transform, "", 36, Palette.Plum, TextStyle.Bold);
        text.BestFit = true;
        text.RectTransform.Stretch(16, 8, 16, 8);
        LocalizedText.Bind(text, "ui_rate_new_item");
        achivePanel = panel.SceneObject;
        // Comes last because it needs all four parts assigned.
        CloseChest();
    }

    /// <summary>
    /// Anchors span from..to of the chest on both axes with no extra size, so -0.3 to 1.3 makes the
    /// light 1.6 times as large, centred.
    /// </summary>
    private SceneObject Part(string name, string picture, int size, float from, float to)
    {
        var image = UiFactory.Image(name, Transform, UiKit.Picture(picture, size), Color.White);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.AnchorMin = new(from, from);
        image.RectTransform.AnchorMax = new(to, to);
        image.RectTransform.SizeDelta = default;
        return image.SceneObject;
    }

    public void onClick_chest()
    {
        // Flipped first, as each line below reads the new value.
        isopen = !isopen;
        mylight.SetActive(isopen);
        close_.SetActive(!isopen);
        achivePanel.SetActive(isopen);
        open_.SetActive(isopen);
        if (dollImage) dollImage!.Color = isopen ? Color.Black : Color.White;
        soudsStarter(isopen ? "OpenChest" : "CloseChest");
    }

    /// <summary>Shows the closed look without changing whether it counts as open.</summary>
    public void CloseChest()
    {
        // The doll's tint stays as it was, and no sound plays.
        mylight.SetActive(false);
        achivePanel.SetActive(false);
        close_.SetActive(true);
        open_.SetActive(false);
    }
}
