namespace DollRunner.Game.Content.Levels;

/// <summary>A level or run-table file that breaks its rules: names the file, the field and the reason.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string field, string reason)
        : base($"{file}: {field}: {reason}")
    {
        FileName = file;
        Field = field;
        Reason = reason;
    }

    public string FileName { get; }
    public string Field { get; }
    public string Reason { get; }
}
