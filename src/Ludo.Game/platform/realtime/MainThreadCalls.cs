/*
 * Starts an asynchronous call and posts its result or its exception to the main-thread queue, so
 * callers never await or catch anything themselves.
 */
using Ludo.Engine.Core;

namespace Ludo.Game.Platform.Realtime;

/// <summary>Runs a service call off the main thread and posts its outcome back to it.</summary>
internal static class MainThreadCalls
{
    public static void Run(MainThread mainThread, Func<Task> call, Action done, Action<Exception> failed) =>
        Run(mainThread, async () =>
        {
            await call();
            // The value is a filler that lets calls without a result share the generic path.
            return true;
        }, _ => done(), failed);

    public static void Run<T>(MainThread mainThread, Func<Task<T>> call, Action<T> done, Action<Exception> failed)
    {
        // The call starts on the caller's thread and runs there until its first unfinished await.
        _ = RunAsync();

        async Task RunAsync()
        {
            try
            {
                var result = await call();
                mainThread.Post(() => done(result));
            }
            catch (Exception e)
            {
                mainThread.Post(() => failed(e));
            }
        }
    }
}
