using System.Text;

namespace Ludo.Game.Platform;

/// <summary>Builds an endpoint address with its query keys in the order added, each value
/// percent-encoded as a query component.</summary>
public sealed class WebQuery
{
    private readonly StringBuilder _text;
    private bool _hasKeys;

    private WebQuery(string path) => _text = new StringBuilder(path);

    public static WebQuery Path(string path) => new(path);

    public WebQuery Add(string key, string? value)
    {
        _text.Append(_hasKeys ? '&' : '?').Append(key).Append('=').Append(Uri.EscapeDataString(value ?? ""));
        _hasKeys = true;
        return this;
    }

    public WebQuery Add(string key, int value) => Add(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public override string ToString() => _text.ToString();
}
