namespace Engine.Scenes;

/// <summary>A scene or template file that cannot be loaded; names the file, and where known the object and the field.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, string objectPath, string field, string problem, Exception? inner = null)
        : base(Describe(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file's path or the name it was loaded under.</summary>
    public string File { get; }

    /// <summary>The path of the object within the file ("GameRoot/UI"), empty when the problem lies outside one.</summary>
    public string ObjectPath { get; }

    /// <summary>The component and field ("Text.Content"), or the object key, empty when none is involved.</summary>
    public string Field { get; }

    public string Problem { get; }

    private static string Describe(string file, string objectPath, string field, string problem)
    {
        var where = "Scene file \"" + file + "\"";
        if (objectPath.Length > 0)
        {
            where += ", object \"" + objectPath + "\"";
        }

        if (field.Length > 0)
        {
            where += ", field \"" + field + "\"";
        }

        return where + ": " + problem;
    }
}
