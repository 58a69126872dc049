using System.Text.Json;
using System.Text.Json.Nodes;
using Teeter.Reading;

namespace Teeter.Storage;

/// <summary>
/// The query parameters of the REST protocol: "where" as JSON, "order" as "field" or "-field", "limit".
/// Only the operators the game needs exist; anything else is refused rather than silently ignored,
/// because an ignored condition returns rows the caller did not ask for.
/// </summary>
public static class ParseQueryWire
{
    private static readonly Dictionary<string, BackendOperator> Operators = new(StringComparer.Ordinal)
    {
        ["$ne"] = BackendOperator.NotEqual,
        ["$gt"] = BackendOperator.GreaterThan,
        ["$lt"] = BackendOperator.LessThan,
    };

    public static string EncodeWhere(IEnumerable<BackendCondition> conditions)
    {
        var where = new JsonObject();
        foreach (var c in conditions)
        {
            var value = ParseWire.EncodeValue(c.Value);
            if (c.Operator == BackendOperator.Equal)
            {
                where[c.Field] = value;
                continue;
            }
            if (where[c.Field] is not JsonObject ops || ops.ContainsKey("__type"))
            {
                ops = new JsonObject();
                where[c.Field] = ops;
            }
            ops[Operators.First(o => o.Value == c.Operator).Key] = value;
        }
        return where.ToJsonString();
    }

    public static string EncodeOrder(string field, bool descending) => descending ? "-" + field : field;

    /// <summary>Reads a "where" text into conditions on <paramref name="query"/>.</summary>
    public static BackendResult<BackendQuery> DecodeWhere(BackendQuery query, string whereText)
    {
        JsonNode? node;
        try
        {
            node = OutsideJson.Parse(whereText);
        }
        catch (JsonException)
        {
            return BackendResult<BackendQuery>.Fail(BackendErrorCode.InvalidJson, "where is not valid JSON");
        }
        if (node is not JsonObject where) return Invalid("where must be a JSON object");
        foreach (var (field, condition) in where)
        {
            if (field.StartsWith('$')) return Invalid($"unsupported operator {field}");
            if (condition is JsonObject ops && !ops.ContainsKey("__type"))
            {
                var added = AddOperators(query, field, ops);
                if (!added.Succeeded) return added;
                continue;
            }
            var value = ParseWire.DecodeValue(field, condition);
            if (!value.Succeeded) return value.Error;
            query.WhereEqualTo(field, value.Value);
        }
        return BackendResult<BackendQuery>.Ok(query);
    }

    /// <summary>Reads an "order" text: one field, "-" in front for descending.</summary>
    public static BackendResult<BackendQuery> DecodeOrder(BackendQuery query, string orderText)
    {
        if (orderText.Contains(',')) return Invalid("order by more than one field is not supported");
        return BackendResult<BackendQuery>.Ok(orderText.StartsWith('-')
            ? query.OrderByDescending(orderText[1..])
            : query.OrderByAscending(orderText));
    }

    private static BackendResult<BackendQuery> AddOperators(BackendQuery query, string field, JsonObject ops)
    {
        if (ops.Count == 0) return Invalid($"{field}: empty condition");
        foreach (var (name, operand) in ops)
        {
            if (!Operators.TryGetValue(name, out var op)) return Invalid($"{field}: unsupported operator {name}");
            var value = ParseWire.DecodeValue(field, operand);
            if (!value.Succeeded) return value.Error;
            query.Where(field, op, value.Value);
        }
        return BackendResult<BackendQuery>.Ok(query);
    }

    private static BackendResult<BackendQuery> Invalid(string message) =>
        BackendResult<BackendQuery>.Fail(BackendErrorCode.InvalidQuery, message);
}
