/*
 * Reads one score from its file on creation and writes it back when the application quits; changes
 * in between reach the file only through a call to Save.
 */
using Engine;
using Engine.Storage;
using Kivo_Tools.Variables;

namespace Game;

/// <summary>One score kept in its own save file.</summary>
public class SaveLoadSystem : Behaviour
{
    const string FileName = "SaveFile01.txt";
    const string Key = "Score";

    public KivoIntVariables? Score;

    protected override void OnCreate() => Load();

    protected override void OnApplicationQuit() => Save();

    public void Load()
    {
        if (Score == null) { Debug.LogError($"{this}: Score is not set"); return; }
        // Without a file the score keeps its present value, which is also the fallback passed to
        // LoadInt.
        if (SaveFile.Exists(FileName)) Score.Value = SaveFile.LoadInt(Key, FileName, Score.Value);
    }

    public void Save()
    {
        if (Score == null) { Debug.LogError($"{this}: Score is not set"); return; }
        SaveFile.Save(Key, Score.Value, FileName);
    }
}
