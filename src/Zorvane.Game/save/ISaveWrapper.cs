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
}
