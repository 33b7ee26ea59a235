using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Couples;

/// <summary>A star on the gift-room button while cities have opened whose rewards are not yet seen.</summary>
public sealed class NewRewardsMarker : Component
{
    public const float CheckSeconds = 0.5f;

    public Image? Star;
    private float wait;

    // The store and its change count at the last look: an idle screen looks again only after a write.
    private PrefsStore? seenStore;
    private long seenChanges = -1;

    public static NewRewardsMarker Add(RectTransform button)
    {
        var star = UiFactory.Image("NewRewards", button, UiKit.Picture("star-filled.svg", 128), Color.White);
        star.RaycastTarget = false;
        star.PreserveAspect = true;
        star.RectTransform.AnchorMin = new(0.72f, 0.72f);
        star.RectTransform.AnchorMax = new(1.02f, 1.02f);
        star.RectTransform.SizeDelta = default;
        var marker = button.SceneObject.AddComponent<NewRewardsMarker>();
        marker.Star = star;
        marker.Refresh();
        return marker;
    }

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update()
    {
        wait -= Brassmoor.Engine.Timing.Time.DeltaTime;
        if (wait <= 0) Refresh(force: false);
    }

    public void Refresh() => Refresh(force: true);

    private void Refresh(bool force)
    {
        wait = CheckSeconds;
        var store = PlayerPrefs.Store;
        if (!force && ReferenceEquals(store, seenStore) && store.Changes == seenChanges) return;
        seenStore = store;
        seenChanges = store.Changes;
        Star?.SceneObject.SetActive(SaveManager.GetListCount(PrefKeys.NewAchives) > 0);
    }
}
