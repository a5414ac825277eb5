namespace Zorvane;

/// <summary>Where save files are stored.</summary>
public interface ISaveWrapper
{
    /// <summary>Prepares the back end; called once before anything else.</summary>
    void Init();

    /// <summary>The stored file, initialised, or a new empty initialised file when nothing usable is stored. Never none.</summary>
    SaveFile Load(string fileName);

    /// <summary>Stores <paramref name="json"/> as the file's content; false (and logged) when it could not be stored for good.</summary>
    bool SaveRaw(string fileName, string json);

    /// <summary>Removes everything stored under the name.</summary>
    void Delete(string fileName);

    /// <summary>Whether <see cref="SaveRaw"/> may run on a background worker.</summary>
    bool UseThreads();

    void Configure(SaveWrapperConfig config);

    /// <summary>
    /// Keeps a copy of what is stored under the name, as it is now, beside it: called when an entry of the file could
    /// not be read as it is, before the next write replaces its text. Nothing for a back end that keeps no files.
    /// </summary>
    void KeepCopy(string fileName) { }
}
