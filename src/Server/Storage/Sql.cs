/*
 * Builds commands for the stores from SQL text and name/value pairs, and reads nullable columns
 * back. A null value goes in as DBNull and comes out of the Nullable readers as null, so callers
 * never handle DBNull themselves.
 */
using System.Data.Common;

namespace ErrandDriver.Server.Storage;

/// <summary>Commands with their values as parameters: no value ever becomes part of the SQL text.</summary>
static class Sql
{
    /// <summary>
    /// The caller owns the returned command and disposes it.
    /// </summary>
    public static DbCommand Command(this DbConnection connection, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = text;
        foreach (var (name, value) in parameters) command.Parameters.Add(Parameter(command, name, value));
        return command;
    }

    /// <summary>
    /// Builds on the overload above, then ties the command to the transaction, so its changes
    /// commit or roll back together.
    /// </summary>
    public static DbCommand Command(this DbConnection connection, DbTransaction transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.Command(text, parameters);
        command.Transaction = transaction;
        return command;
    }

    static DbParameter Parameter(DbCommand command, string name, object? value)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value ?? DBNull.Value;
        return p;
    }

    /// <summary>A 64-bit content version as the signed column both databases have.</summary>
    public static long Signed(ulong value) => unchecked((long)value);

    /// <summary>
    /// Undoes Signed bit for bit: ulong.MaxValue is stored as -1 and comes back whole.
    /// </summary>
    public static ulong Unsigned(long value) => unchecked((ulong)value);

    /// <summary>
    /// The typed getters cannot return null, hence the IsDBNull test first.
    /// </summary>
    public static int? NullableInt(this DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetInt32(column);

    public static long? NullableLong(this DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetInt64(column);

    public static string? NullableString(this DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);
}
