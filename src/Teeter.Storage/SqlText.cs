using System.Data.Common;
using System.Text;

namespace Teeter.Storage;

/// <summary>SQL text with its bound values. Values only ever travel as parameters, never inside the text.</summary>
internal sealed class SqlText
{
    private readonly StringBuilder _text = new();
    private readonly List<object> _values = [];

    public SqlText Append(string sql)
    {
        _text.Append(sql);
        return this;
    }

    /// <summary>Binds <paramref name="value"/> and returns its placeholder.</summary>
    public string Bind(object value)
    {
        _values.Add(value);
        return "@p" + (_values.Count - 1);
    }

    public DbCommand ToCommand(DbConnection connection, DbTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = _text.ToString();
        command.Transaction = transaction;
        BindTo(command.Parameters, command.CreateParameter);
        return command;
    }

    /// <summary>The statement as one command of a batch, so several travel to the database in one round trip.</summary>
    public DbBatchCommand ToBatchCommand(DbBatch batch)
    {
        var command = batch.CreateBatchCommand();
        command.CommandText = _text.ToString();
        BindTo(command.Parameters, command.CreateParameter);
        return command;
    }

    private void BindTo(DbParameterCollection parameters, Func<DbParameter> create)
    {
        for (var i = 0; i < _values.Count; i++)
        {
            var p = create();
            p.ParameterName = "@p" + i;
            p.Value = _values[i];
            parameters.Add(p);
        }
    }

    public override string ToString() => _text.ToString();
}
