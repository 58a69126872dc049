using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// What the record and user routes take from a request and the server, bound as one parameter
/// (<c>[AsParameters]</c>), so a route's signature names only what comes from its path.
/// </summary>
internal readonly record struct ApiServices(
    HttpRequest Request,
    ObjectStore Store,
    SessionCache Sessions,
    ChangeFeed Changes,
    BoardCache Cache,
    ServerOptions Options)
{
    public CancellationToken Aborted => Request.HttpContext.RequestAborted;
}
