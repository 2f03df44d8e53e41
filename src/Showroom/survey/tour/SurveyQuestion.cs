using System.Xml;
using Localization;

/// <summary>
/// The question window of one area scene: the question of its element in the question list and four answer buttons,
/// set from the scene's stored flags. Closing it once every area is answered opens the survey window.
/// </summary>
public sealed class SurveyQuestion : ModalWindow
{
    public const string ResourcePath = "Survey/questionWindow";

    /// <summary>The container of the answer buttons, one <see cref="SurveyAnswer"/> per child in answer order.</summary>
    public SceneObject? _answers;
    public TextLabel? _question;
    /// <summary>The name of the area the question belongs to.</summary>
    public TextLabel? _area;
    /// <summary>The areas' display names by build index 1 onwards, given by the scene that builds the window.</summary>
    public SourceText[] _areaNames = Array.Empty<SourceText>();

    private bool _closing;

    /// <summary>Creates the window for a question element and the scene's flags; null when the resource is missing.</summary>
    public static SurveyQuestion? Create(XmlNode node, bool[] values)
    {
        var obj = Find.Instantiate(ResourcePath, Modals.GetCanvas()?.SceneObject);
        if (obj == null) return null;
        var window = obj.Get<SurveyQuestion>();
        if (window == null)
        {
            AppLog.Error($"Resource '{ResourcePath}' has no question window.");
            SceneObject.Destroy(obj);
            return null;
        }
        window.Show(node, values);
        SurveyLocalization.Apply();
        return window;
    }

    private void Show(XmlNode node, bool[] values)
    {
        if (_question.IsAlive()) SetText(_question!, node.SelectSingleNode("text"));
        int scene = SceneLoader.ActiveSceneIndex;
        if (_area.IsAlive() && scene >= 1 && scene <= _areaNames.Length) LocalizedText.Set(_area!, _areaNames[scene - 1]);
        if (!_answers.IsAlive()) return;
        var answerNodes = node.SelectNodes("answer");
        for (int i = 0; i < _answers.ChildCount; i++)
        {
            var button = _answers.GetChild(i);
            var answer = button.Get<SurveyAnswer>();
            if (answer == null) continue;
            var answerNode = answerNodes != null && i < answerNodes.Count ? answerNodes[i] : null;
            // A question with fewer answers than buttons hides the rest; they keep their places, so indices still match.
            button.SetActive(answerNode != null);
            answer.Load(answerNode, i < values.Length && values[i]);
        }
    }

    /// <summary>
    /// Shows the text of a question list element, in the source language, tied to the element's "id" in the
    /// translation project when it has one.
    /// </summary>
    internal static void SetText(TextLabel label, XmlNode? node)
    {
        var text = node?.InnerText.Trim() ?? "";
        var id = node == null ? "" : XmlHelper.GetAttr(node, "id", "");
        if (id.Length > 0) LocalizedText.Set(label, new SourceText(id, text));
        else label.Text = text;
    }

    public override void Close()
    {
        // A second close (the blocker tapped while the closing animation runs) must not open a second survey window.
        if (_closing) return;
        _closing = true;
        if (Survey.AllAnswered())
        {
            var window = SurveyWindow.Create(false, null);
            if (window != null) Modals.Open(window);
        }
        base.Close();
    }
}
