/*
 * Wraps page fragments in one shared HTML shell with its stylesheet inlined, so a page needs no
 * second request for its look. Callers build the body themselves, passing each piece of text
 * through Encode, and hand the result to Render.
 */
using System.Net;

namespace Ludo.Server.Backend;

/// <summary>The one look of every page this server renders: a centred card on the game's dark blue.</summary>
public static class HtmlPage
{
    /// <summary>
    /// A plain raw string, not an interpolated one, so the CSS braces stand as they are. Padding
    /// counts towards width because of border-box: a full card of 1120px leaves 1064px inside,
    /// exactly five .grid columns of 200px with four 16px gaps. Class names here are used by the
    /// markup in page bodies, so renaming one silently drops its styling there.
    /// </summary>
    private const string Style = """
        *{box-sizing:border-box}
        body{margin:0;min-height:100vh;font-family:"DejaVu Sans",Verdana,sans-serif;color:#263238;
          background:linear-gradient(#0F1E3A,#1B3358);display:flex;justify-content:center;align-items:flex-start;padding:32px 12px}
        main{background:#fff;border-radius:16px;box-shadow:0 8px 24px rgba(0,0,0,.35);padding:24px 28px;width:100%;max-width:1120px}
        main.narrow{max-width:420px}
        h1{font-size:28px;margin:0 0 12px}
        h2{font-size:20px;margin:24px 0 8px;border-bottom:1px solid #CFD8DC;padding-bottom:4px}
        p{font-size:16px;line-height:1.5}
        .amount{font-size:44px;color:#FF8F00;font-weight:bold;margin:8px 0}
        .note{background:#FFF9C4;border-radius:8px;padding:8px 12px;font-size:14px}
        .ok{color:#43A047}.error{color:#E53935}
        form.inline{display:inline}
        label{display:block;margin:8px 0 4px;font-size:14px}
        input,select,textarea{font:inherit;padding:6px 8px;border:1px solid #90A4AE;border-radius:8px;width:100%}
        textarea{min-height:80px}
        button{font:inherit;border:0;border-radius:8px;padding:8px 18px;margin:8px 8px 0 0;cursor:pointer;color:#fff;background:#1E88E5}
        button:hover{filter:brightness(1.1)} button.pay{background:#43A047} button.cancel{background:#E53935}
        table{border-collapse:collapse;width:100%;font-size:14px}
        th,td{text-align:left;padding:4px 6px;border-bottom:1px solid #ECEFF1;vertical-align:top}
        th{background:#ECEFF1}
        .grid{display:grid;grid-template-columns:repeat(auto-fit,minmax(200px,1fr));gap:8px 16px}
        nav a{margin-right:12px}
        dl{display:grid;grid-template-columns:max-content 1fr;gap:2px 10px;margin:4px 0}dt{font-weight:bold}dd{margin:0}
        .flag{font-weight:bold}ul.ledger{font-size:12px;margin:4px 0;padding-left:16px;color:#546E7A}
        """;

    /// <summary>
    /// The title is encoded here, so pass it as plain text: "A &amp; B" is right, while "A
    /// &amp;amp; B" would show its entity on the page. The body is inserted unchanged because it
    /// holds markup, so any user text in it must already have been encoded by the caller.
    /// </summary>
    public static IResult Render(string title, string body, int status = 200, bool narrow = false) =>
        Results.Content(
            $"""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{Encode(title)}</title><style>{Style}</style></head>
            <body><main{(narrow ? " class=\"narrow\"" : string.Empty)}><h1>{Encode(title)}</h1>
            {body}
            </main></body></html>
            """,
            "text/html; charset=utf-8",
            statusCode: status);

    /// <summary>
    /// Null becomes empty text. Quotes are encoded too, so the result also fits inside a quoted
    /// attribute value.
    /// </summary>
    public static string Encode(string? text) => WebUtility.HtmlEncode(text ?? string.Empty);
}
