using System.Text.Json.Nodes;
using Teeter.Server.Community;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// Create, update and delete of one record for a caller already resolved, with the reply's body: what
/// the record routes and a batch both do, so an operation in a batch passes every check a request of
/// its own passes.
/// </summary>
internal static class RecordWrites
{
    public static async Task<BackendResult<JsonObject>> CreateAsync(string className, JsonObject body, string? caller, ApiServices api, LevelProofs proofs)
    {
        var write = RequestReader.Fields(body);
        if (!write.Succeeded) return write.Error;
        if (write.Value.Increments.Count > 0) return new BackendError(BackendErrorCode.IncorrectType, "A new record starts its counts at 0; Increment is for existing records.");
        var (fields, acl) = (write.Value.Fields, write.Value.Acl);
        var publishing = LevelPublishing.Handles(className);
        if (publishing)
        {
            var prepared = await LevelPublishing.PrepareAsync(api.Store, fields, caller, api.Aborted);
            if (!prepared.Succeeded) return prepared.Error;
            (fields, acl) = prepared.Value;
        }
        var created = await api.Store.CreateAsync(className, fields, acl, caller, api.Aborted);
        if (!created.Succeeded) return created.Error;
        if (publishing) proofs.Enqueue(created.Value.ObjectId);
        api.Changes.Wrote(className);
        return Ok(new JsonObject
        {
            ["objectId"] = created.Value.ObjectId,
            ["createdAt"] = ParseWire.FormatDate(created.Value.UpdatedAt),
        });
    }

    /// <param name="caller">the user, when already known</param>
    /// <param name="sessionToken">else the session, which the store then checks in the same round trip as the write</param>
    public static async Task<BackendResult<JsonObject>> UpdateAsync(string className, string objectId, JsonObject body, string? caller, ApiServices api, string? sessionToken = null)
    {
        var write = RequestReader.Fields(body);
        if (!write.Succeeded) return write.Error;
        var (fields, increments, acl) = (write.Value.Fields, write.Value.Increments, write.Value.Acl);
        var store = api.Store;
        // The store's own counts (plays, clears) change alone, once per player; other whole numbers add as part of a write.
        var counted = increments.Where(i => store.Schema.Class(className)?.Field(i.Key)?.Counter == CounterKind.Increment).ToDictionary(StringComparer.Ordinal);
        if (counted.Count > 0)
        {
            if (counted.Count != increments.Count || fields.Count > 0 || acl is not null)
                return new BackendError(BackendErrorCode.IncorrectType, "An Increment of a count is sent on its own, without other changes.");
            if (sessionToken is not null)
            {
                var user = await api.Sessions.ResolveAsync(sessionToken, fresh: true, api.Aborted);
                if (!user.Succeeded) return user.Error;
                caller = user.Value;
            }
            var reply = new JsonObject();
            foreach (var (field, amount) in counted)
            {
                var count = await store.IncrementAsync(className, objectId, field, amount, caller, api.Aborted);
                if (!count.Succeeded) return count.Error;
                reply[field] = count.Value;
            }
            return Ok(reply);
        }
        var updated = await store.UpdateAddingAsync(className, objectId, fields, increments, acl, caller, api.Aborted, sessionToken);
        if (!updated.Succeeded) return updated.Error;
        api.Changes.Wrote(className);
        var changed = new JsonObject { ["updatedAt"] = ParseWire.FormatDate(updated.Value.Stamp.UpdatedAt) };
        foreach (var (field, value) in updated.Value.Counted) changed[field] = value;
        return Ok(changed);
    }

    public static async Task<BackendResult<JsonObject>> DeleteAsync(string className, string objectId, string? caller, ApiServices api)
    {
        var deleted = await api.Store.DeleteAsync(className, objectId, caller, api.Aborted);
        if (!deleted.Succeeded) return deleted.Error;
        api.Changes.Wrote(className);
        // A tally's record counted on another class: that one's kept replies change too.
        if (api.Store.Schema.Class(className) is { Tally: { } tally } cls) api.Changes.Wrote(cls.Field(tally.PointerField)!.TargetClass!);
        return Ok([]);
    }

    private static BackendResult<JsonObject> Ok(JsonObject reply) => BackendResult<JsonObject>.Ok(reply);
}
