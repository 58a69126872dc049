/*
 * Translates query conditions and sort order to REST query text and back. Encoding builds one JSON
 * object keyed by field. Decoding runs from DecodeWhere into AddConditions, once for the top-level
 * object and once for each $or group, then into AddOperators for a field's operator object and
 * Prefix for its $regex. Conditions are added to the query passed in as they are read, so after a
 * failed result it may already hold some of them. Both directions share the operator map and the
 * quoting constants, so changing one of those changes what is written and what is accepted.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Teeter.Reading;

namespace Teeter.Storage;

/// <summary>
/// The query parameters of the REST protocol: "where" as JSON (equality, $ne, $gt, $gte, $lt, $lte,
/// $in, $nin, $exists, a top-level $or of such objects), "order" as fields with "-" for descending,
/// separated by commas. Anything else is refused rather than silently ignored, because an ignored
/// condition returns rows the caller did not ask for. Of regular expressions only a quoted prefix
/// ("^\\Q...\\E", as clients write a starts-with) is understood.
/// </summary>
public static class ParseQueryWire
{
    private const string RegexOperator = "$regex";
    private const string OptionsOperator = "$options";
    /// <summary>
    /// With QuoteEnd this wraps a prefix: "ab" becomes ^\Qab\E. Prefix slices off exactly these
    /// three leading and two trailing characters.
    /// </summary>
    private const string PrefixStart = "^\\Q";
    private const string QuoteEnd = "\\E";

    // Inside a quote, a literal "\E" is written as: end the quote, an escaped "\E", quote again.
    private const string QuotedQuoteEnd = "\\E\\\\E\\Q";

    /// <summary>
    /// Read by name when decoding and by value when encoding, so an operator may appear here only
    /// once. Equality has no entry because it is written as the bare value, which also means "$eq"
    /// is refused. Names match by exact case.
    /// </summary>
    private static readonly Dictionary<string, BackendOperator> Operators = new(StringComparer.Ordinal)
    {
        ["$ne"] = BackendOperator.NotEqual,
        ["$gt"] = BackendOperator.GreaterThan,
        ["$lt"] = BackendOperator.LessThan,
        ["$gte"] = BackendOperator.GreaterOrEqual,
        ["$lte"] = BackendOperator.LessOrEqual,
    };

    private const string OrOperator = "$or";

    /// <summary>The most groups a $or may hold.</summary>
    private const int MaxGroups = 10;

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
            // Operators on one field share an object: at least 1 and below 5 gives
            // {"$gte":1,"$lt":5}. An object with "__type" is an encoded value from an equality,
            // not a set of operators, so nothing may be added into it.
            if (where[c.Field] is not JsonObject ops || ops.ContainsKey("__type"))
            {
                ops = new JsonObject();
                where[c.Field] = ops;
            }
            if (c.Operator is BackendOperator.StartsWith or BackendOperator.StartsWithIgnoreCase)
            {
                // The text a\Eb becomes ^\Qa\E\\E\Qb\E; without the replacement its own \E would
                // end the quote early.
                ops[RegexOperator] = PrefixStart + c.Value.AsString.Replace(QuoteEnd, QuotedQuoteEnd, StringComparison.Ordinal) + QuoteEnd;
                if (c.Operator == BackendOperator.StartsWithIgnoreCase) ops[OptionsOperator] = "i";
                continue;
            }
            // First throws when the map has no entry for the operator, so In and NotIn conditions
            // cannot be encoded here.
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
            // Text that does not parse gets InvalidJson; JSON that parses but has the wrong shape
            // gets InvalidQuery through Invalid.
            return BackendResult<BackendQuery>.Fail(BackendErrorCode.InvalidJson, "where is not valid JSON");
        }
        if (node is not JsonObject where) return Invalid("where must be a JSON object");
        if (where[OrOperator] is { } or)
        {
            if (or is not JsonArray groups || groups.Count is 0 or > MaxGroups || groups.Any(g => g is not JsonObject))
                return Invalid($"$or takes 1 to {MaxGroups} where objects");
            foreach (var group in groups)
            {
                // Must be refused here: AddConditions skips a $or key, so a nested one would
                // otherwise vanish without an error.
                if (group!.AsObject().ContainsKey(OrOperator)) return Invalid("$or inside $or is not supported");
                // Each group is read into a scratch query of the same class, which keeps its
                // conditions together as one alternative instead of mixing them with the outer
                // query's own.
                var one = AddConditions(new BackendQuery(query.ClassName), group.AsObject());
                if (!one.Succeeded) return one;
                query.WhereAnyOf(one.Value.Conditions);
            }
        }
        return AddConditions(query, where);
    }

    private static BackendResult<BackendQuery> AddConditions(BackendQuery query, JsonObject where)
    {
        foreach (var (field, condition) in where)
        {
            // DecodeWhere has already handled the groups; any other key starting with "$", such as
            // "$and", is refused below.
            if (field == OrOperator) continue;
            if (field.StartsWith('$')) return Invalid($"unsupported operator {field}");
            // {"$gt":5} is a set of operators, while an object carrying "__type" is a single value
            // and falls through to the equality below.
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

    /// <summary>Reads an "order" text: fields separated by commas, each with "-" in front for descending.</summary>
    public static BackendResult<BackendQuery> DecodeOrder(BackendQuery query, string orderText)
    {
        var fields = orderText.Split(',');
        // Splitting an empty text yields one empty field, so "" is refused, as are "a,,b" and a
        // lone "-".
        if (fields.Length > MaxOrderFields || fields.Any(f => f.Length == 0 || f == "-")) return Invalid($"order takes 1 to {MaxOrderFields} field names");
        // "-score,name" sorts by score descending, then by name ascending; the order of the fields
        // is the order of precedence.
        foreach (var field in fields) query.ThenBy(field.TrimStart('-'), field.StartsWith('-'));
        return BackendResult<BackendQuery>.Ok(query);
    }

    private const int MaxOrderFields = 4;

    /// <summary>
    /// Adds one condition per operator, so {"$gte":1,"$lt":5} adds two. $regex and $options are the
    /// exception: they are read together as one condition before the loop, which then passes over
    /// them.
    /// </summary>
    private static BackendResult<BackendQuery> AddOperators(BackendQuery query, string field, JsonObject ops)
    {
        if (ops.Count == 0) return Invalid($"{field}: empty condition");
        if (ops.ContainsKey(RegexOperator) || ops.ContainsKey(OptionsOperator))
        {
            var prefix = Prefix(field, ops);
            if (!prefix.Succeeded) return prefix.Error;
            query.Where(field, prefix.Value.IgnoreCase ? BackendOperator.StartsWithIgnoreCase : BackendOperator.StartsWith, BackendValue.String(prefix.Value.Text));
            // Done when the pair is all there is: $regex with $options makes 2, $regex alone 1.
            // {"$regex":...,"$gt":...} also counts 2 but has no $options, so the loop still runs
            // for $gt.
            if (ops.Count == (ops.ContainsKey(OptionsOperator) ? 2 : 1)) return BackendResult<BackendQuery>.Ok(query);
        }
        foreach (var (name, operand) in ops)
        {
            if (name is RegexOperator or OptionsOperator) continue;
            if (name == "$exists")
            {
                if (operand is not JsonValue e || !e.TryGetValue<bool>(out var exists)) return Invalid($"{field}: $exists takes true or false");
                // Existence is expressed as a comparison with null: true becomes "not equal to
                // null", false "equal to null". Only a JSON boolean is taken, not the text "true".
                query.Where(field, exists ? BackendOperator.NotEqual : BackendOperator.Equal, BackendValue.Null);
                continue;
            }
            if (name is "$in" or "$nin")
            {
                if (operand is not JsonArray list) return Invalid($"{field}: {name} takes a list of values");
                var values = new List<BackendValue>(list.Count);
                foreach (var item in list)
                {
                    var decoded = ParseWire.DecodeValue(field, item);
                    if (!decoded.Succeeded) return decoded.Error;
                    values.Add(decoded.Value);
                }
                // The operands travel in the condition's list, and its single value stays null. An
                // empty list is accepted and passed on with no values.
                query.Where(new BackendCondition(field, name == "$in" ? BackendOperator.In : BackendOperator.NotIn, BackendValue.Null, values));
                continue;
            }
            if (!Operators.TryGetValue(name, out var op)) return Invalid($"{field}: unsupported operator {name}");
            var value = ParseWire.DecodeValue(field, operand);
            if (!value.Succeeded) return value.Error;
            query.Where(field, op, value.Value);
        }
        return BackendResult<BackendQuery>.Ok(query);
    }

    /// <summary>The prefix of a "$regex" that quotes it whole after "^", and whether "$options" asks for any letter case.</summary>
    private static BackendResult<(string Text, bool IgnoreCase)> Prefix(string field, JsonObject ops)
    {
        var regex = ops[RegexOperator] is JsonValue r && r.TryGetValue<string>(out var rt) ? rt : null;
        // Absent options count as "", meaning case matters; options that are present but not text
        // become null and are refused below, as is $options without a $regex.
        var options = ops.ContainsKey(OptionsOperator) ? (ops[OptionsOperator] is JsonValue o && o.TryGetValue<string>(out var ot) ? ot : null) : "";
        if (regex is null || options is not ("" or "i"))
            return BackendResult<(string, bool)>.Fail(BackendErrorCode.InvalidQuery, $"{field}: $regex needs a text and $options may only be \"i\"");
        // The shortest text accepted is ^\Q\E, five characters, which yields an empty prefix.
        if (!regex.StartsWith(PrefixStart, StringComparison.Ordinal) || !regex.EndsWith(QuoteEnd, StringComparison.Ordinal) || regex.Length < PrefixStart.Length + QuoteEnd.Length)
            return BackendResult<(string, bool)>.Fail(BackendErrorCode.InvalidQuery, $"{field}: only a quoted prefix (^\\Q...\\E) is supported as $regex");
        // Undoes the encoder's escaping: a\E\\E\Qb splits into "a" and "b", which are joined again
        // as a\Eb.
        var parts = regex[PrefixStart.Length..^QuoteEnd.Length].Split(QuotedQuoteEnd);
        // An \E left inside a part means the quote closed early and real pattern syntax follows,
        // as in ^\Qab\E.*\E; taking that as literal text would match the wrong rows.
        if (parts.Any(p => p.Contains(QuoteEnd, StringComparison.Ordinal)))
            return BackendResult<(string, bool)>.Fail(BackendErrorCode.InvalidQuery, $"{field}: only a quoted prefix (^\\Q...\\E) is supported as $regex");
        return BackendResult<(string, bool)>.Ok((string.Join(QuoteEnd, parts), options == "i"));
    }

    private static BackendResult<BackendQuery> Invalid(string message) =>
        BackendResult<BackendQuery>.Fail(BackendErrorCode.InvalidQuery, message);
}
