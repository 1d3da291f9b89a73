/*
 * Posts two unusable bodies to the form routes and expects a status with a readable text. JSON is
 * the wrong media type and gets 415; a multipart body that cannot be split gets 400. No login or
 * valid token is sent, so these answers come before such checks.
 */
namespace Ludo.Server.Tests.Operator;

/// <summary>Form routes answer a body of the wrong kind with a status and a text, never a bare 500.</summary>
public sealed class FormBodyTests(ServerPool pool) : IClassFixture<ServerPool>
{
    public static TheoryData<string> FormRoutes => [PaymentPages.PayPath, PaymentPages.CancelPath, "/admin/login", "/admin/withdrawals", RecoveryPage.Path];

    [Theory, MemberData(nameof(FormRoutes))]
    public async Task A_json_body_gets_415_and_a_broken_form_400(string path)
    {
        var server = await pool.For(DatabaseKind.Sqlite);
        using var json = await SendAsync(server, path, JsonContent.Create(new { token = "x", password = "y" }));
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, json.StatusCode);
        Assert.Contains("takes a form", await json.Content.ReadAsStringAsync());

        // The content type names multipart without a boundary, so the body cannot be divided into
        // fields. The default header has to go first, and the value is added without validation.
        var broken = new StringContent("--x\r\nno headers", Encoding.ASCII);
        broken.Headers.Remove("Content-Type");
        broken.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data");
        using var response = await SendAsync(server, path, broken);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("could not be read", await response.Content.ReadAsStringAsync());
    }

    private static Task<HttpResponseMessage> SendAsync(TestServer server, string path, HttpContent content)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        // The operator's routes refuse a post without the right Origin with 403, which would hide
        // the status under test. The value is scheme, host and port without a trailing slash.
        request.Headers.Add("Origin", server.Http.BaseAddress!.GetLeftPart(UriPartial.Authority));
        return server.Http.SendAsync(request);
    }
}
