namespace Emberfolk;

/// <summary>The three kinds of stored value, as a backup names them.</summary>
public enum BackupKind
{
    Int,
    Float,
    Text,
}

/// <summary>One stored key and its value: a whole number, a float as its bit pattern, or a text.</summary>
public readonly record struct BackupEntry(string Key, BackupKind Kind, int Number, string? Text)
{
    public static BackupEntry OfInt(string key, int value) => new(key, BackupKind.Int, value, null);
    public static BackupEntry OfFloat(string key, float value) => new(key, BackupKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static BackupEntry OfText(string key, string value) => new(key, BackupKind.Text, 0, value);

    public float Float => BitConverter.Int32BitsToSingle(Number);

    /// <summary>The kind's tag in the backup file.</summary>
    public static string Tag(BackupKind kind) => kind switch
    {
        BackupKind.Int => "int",
        BackupKind.Float => "float",
        _ => "text",
    };

    public static bool TryParseTag(string? tag, out BackupKind kind)
    {
        switch (tag)
        {
            case "int": kind = BackupKind.Int; return true;
            case "float": kind = BackupKind.Float; return true;
            case "text": kind = BackupKind.Text; return true;
            default: kind = default; return false;
        }
    }

    public static string KindName(BackupKind kind) => kind switch
    {
        BackupKind.Int => "whole number",
        BackupKind.Float => "float",
        _ => "text",
    };
}
