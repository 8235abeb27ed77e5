using Engine;
using Engine.Publisher;
using Kivo_Tools.Variables;

namespace Game;

/// <summary>Tells the publisher's SDK that the level started or finished, with the level's name and score.</summary>
public class TallisEvents : Behaviour
{
    public KivoIntVariables? LevelScore;
    public MenuController? _Controller;

    string LevelName => _Controller?.CurrentSceneName ?? "";

    public void LevelStart() => Publisher.ReportLevelStarted(LevelName);

    public void LevelFinished()
    {
        float score = LevelScore != null ? LevelScore.Value : 0f;
        Publisher.ReportLevelFinished(true, score, LevelName);
    }
}
