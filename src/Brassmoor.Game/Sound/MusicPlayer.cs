using Brassmoor.Engine.Input;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Sound;

/// <summary>
/// Hands its scene's playlist to the music service when the scene first runs. Web-store builds wait for
/// the first press anywhere, since a page may not start sound before the player touches it.
/// </summary>
public sealed class MusicPlayer : Component
{
    private static bool _isInited;

    public List<string> _playList = new();

    private MusicService? _musicService;
    private bool _handedOver;

    internal static StoreId Store { get; set; } = TargetStore.StoreId;

    public void Construct(MusicService musicService) => _musicService = musicService;

    /// <summary>Forgets the first press (a fresh game or a new test).</summary>
    internal static void Reset() => _isInited = false;

    protected override void Start()
    {
        if (Store != StoreId.STORE_YANDEX || _isInited) HandOver();
    }

    protected override void Update()
    {
        if (_handedOver || !Input.GetMouseButtonDown(0)) return;
        _isInited = true;
        HandOver();
    }

    private void HandOver()
    {
        _handedOver = true;
        _musicService?.UpdatePlayList(new List<string>(_playList));
    }
}
