namespace Teeter.Storage;

/// <summary>
/// How many connections one process keeps to each database (the primary and, when given, the
/// replica), and how long a request waits for one when all are busy. The database refuses clients
/// beyond its <c>max_connections</c> (100 by default, a few kept for superusers), and every instance
/// and every other service counts against it: so each instance takes a small share and queues its
/// requests, instead of letting a burst open a connection per request until the database says no.
/// </summary>
/// <param name="MaxConnections">Connections per database, the change listener included.</param>
/// <param name="Wait">How long a request waits for a free connection; after that it fails as unavailable.</param>
public sealed record PostgresPool(int MaxConnections, TimeSpan Wait)
{
    public const int DefaultMaxConnections = 16;

    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(5);

    public static PostgresPool Default { get; } = new(DefaultMaxConnections, DefaultWait);
}
