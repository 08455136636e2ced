/*
 * Keeps the text in a property, storing null as an empty string.
 */
namespace Brickmoor.Platform.Services;

/// <summary>A clipboard held in memory.</summary>
public sealed class FakeClipboard : IClipboard
{
    public string Text { get; set; } = "";
    public string GetText() => Text;
    public void SetText(string text) => Text = text ?? "";
}
