/*
 * Copies the variable's value into the labels only when UpdateText is called; nothing here watches
 * for changes, so call it after each one.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kivo_Tools.Variables;

/// <summary>Shows an integer variable in up to three labels.</summary>
public class KivoScoreUpdater : Behaviour
{
    public KivoIntVariables? Score;
    public WorldText? Text1;
    public UIText? Text2;
    public TextMesh3D? Text3;

    public void UpdateText()
    {
        if (Score == null) { Debug.LogWarning($"{this}: no Score to show"); return; }
        // The invariant culture keeps the text the same under every system language.
        string text = Score.Value.ToString(CultureInfo.InvariantCulture);
        if (Text1 != null) Text1.Text = text;
        if (Text2 != null) Text2.Text = text;
        if (Text3 != null) Text3.Text = text;
    }
}
