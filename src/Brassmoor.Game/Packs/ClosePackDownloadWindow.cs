using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Packs;

/// <summary>A close control for the pack window; the download goes on.</summary>
public sealed class ClosePackDownloadWindow : Component
{
    public PackDownloadWindow? packDownloadWindow;

    public void Close() => (packDownloadWindow ?? PackDownloadWindow.Find())?.OnClick_Hide();
}
