/*
 * Flattens the failure and its inner exceptions into a list, outermost first, then tries the known
 * causes in turn. The order matters: a StartupException anywhere in the list wins with its own
 * text, and a database failure is named as such even when a socket error lies beneath it. When
 * nothing matches, the last exception in the list is shown with its type.
 */
using System.Net.Sockets;
using Npgsql;

namespace Ludo.Server.Hosting;

/// <summary>Turns whatever stopped the server from starting into the one line the operator reads.</summary>
public static class StartupFailure
{
    public static string Describe(Exception failure)
    {
        var chain = Chain(failure).ToList();
        if (chain.OfType<StartupException>().FirstOrDefault() is { } startup)
        {
            return startup.Message;
        }
        if (chain.OfType<NpgsqlException>().FirstOrDefault() is { } database)
        {
            return $"The database cannot be reached: {Innermost(database).Message}";
        }
        if (chain.OfType<SocketException>().FirstOrDefault(s => s.SocketErrorCode == SocketError.AddressAlreadyInUse) is { } taken)
        {
            return $"A port the server needs is taken: {Outermost(chain, taken).Message}";
        }
        // Recognises a bind failure by its text when no SocketException with that code is in the
        // chain.
        if (chain.OfType<IOException>().FirstOrDefault(e => e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase)) is { } bind)
        {
            return $"A port the server needs is taken: {bind.Message}";
        }
        if (chain.OfType<StackExchange.Redis.RedisConnectionException>().FirstOrDefault() is { } redis)
        {
            return $"The cluster membership store cannot be reached: {redis.Message}";
        }
        var innermost = chain[^1];
        return $"{innermost.GetType().Name}: {innermost.Message}";
    }

    /// <summary>
    /// Walks depth first with a stack, so an exception comes before its inner ones and the list is
    /// never empty.
    /// </summary>
    private static IEnumerable<Exception> Chain(Exception failure)
    {
        var pending = new Stack<Exception>([failure]);
        while (pending.TryPop(out var current))
        {
            yield return current;
            if (current is AggregateException aggregate)
            {
                // Pushed in reverse so they pop in their own order: an aggregate of A (with inner
                // A1) and B yields the aggregate, A, A1, B.
                foreach (var inner in aggregate.InnerExceptions.Reverse())
                {
                    pending.Push(inner);
                }
            }
            else if (current.InnerException is { } inner)
            {
                pending.Push(inner);
            }
        }
    }

    private static Exception Innermost(Exception failure) => Chain(failure).Last();

    // The wrapper around a socket error usually names the address; the socket error alone does not.
    private static Exception Outermost(List<Exception> chain, Exception cause)
    {
        var index = chain.IndexOf(cause);
        // A colon is taken as the sign that the entry before the cause holds an address, as in
        // host:port; without one the cause speaks for itself.
        return index > 0 && chain[index - 1].Message.Contains(':', StringComparison.Ordinal) ? chain[index - 1] : cause;
    }
}
