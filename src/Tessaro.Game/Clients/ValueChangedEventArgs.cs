using System.Text.Json;

namespace Tessaro.Game.Clients;

/// <summary>A failure the database reports to a listener, with a message fit for the log.</summary>
public sealed class DatabaseError(string message)
{
    public string Message { get; } = message;
}

/// <summary>The value at a location at one moment; <see cref="Value"/> is null when there is none.</summary>
public sealed class DataSnapshot(string key, JsonElement? value)
{
    public string Key { get; } = key;

    public JsonElement? Value { get; } = value;

    public bool Exists => Value is { ValueKind: not JsonValueKind.Null and not JsonValueKind.Undefined };
}

/// <summary>One call of a value listener: either an error or a snapshot.</summary>
public sealed class ValueChangedEventArgs : EventArgs
{
    public ValueChangedEventArgs(DataSnapshot snapshot) => Snapshot = snapshot;

    public ValueChangedEventArgs(DatabaseError error) => DatabaseError = error;

    public DataSnapshot? Snapshot { get; }

    public DatabaseError? DatabaseError { get; }
}
