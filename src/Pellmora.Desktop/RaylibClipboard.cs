/*
 * Passes text between the game and Raylib's clipboard, turning a null read into an empty string
 * and rejecting null writes.
 */
using Pellmora.Engine;
using Raylib_cs;

namespace Pellmora.Desktop;

/// <summary>The system clipboard through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? string.Empty;

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Raylib.SetClipboardText(text);
    }
}
