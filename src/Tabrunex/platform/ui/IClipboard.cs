/*
 * Supplies the text InputField pastes and receives what it copies.
 */
namespace Tabrunex.Platform;

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}
