using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.FileProviders;

namespace Ludo.Server.Tests.Realtime;

/// <summary>Serves the JavaScript client's page and packages from the server's own origin and takes the
/// outcome the page posts back.</summary>
public sealed class HubCheckPage : IStartupFilter
{
    public const string Path = "/hub-check";
    public const string ReportPath = Path + "/report";

    private readonly TaskCompletionSource<string> _report = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task<string> Report => _report.Task;

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Map(ReportPath, report => report.Run(async context =>
        {
            using var reader = new StreamReader(context.Request.Body);
            _report.TrySetResult(await reader.ReadToEndAsync());
            context.Response.StatusCode = StatusCodes.Status204NoContent;
        }));
        app.UseStaticFiles(new StaticFileOptions
        {
            RequestPath = Path,
            FileProvider = new PhysicalFileProvider(JavaScriptClient.Folder),
        });
        next(app);
    };
}
