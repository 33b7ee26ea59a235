using Brassmoor.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Brassmoor.Engine.Raylib;

/// <summary>The system clipboard through the window library (main thread only, as every window call).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => RL.GetClipboardText_() ?? "";

    public void SetText(string text) => RL.SetClipboardText(text ?? "");
}
