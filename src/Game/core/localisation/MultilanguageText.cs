namespace Quillfen;

/// <summary>Fills its object's text once from a word key when it starts, then removes itself.</summary>
public class MultilanguageText : Component
{
    public string key = "";
    public string font = "";

    protected override void Start()
    {
        var target = UITextTarget.Find(SceneObject);
        if (target == null)
            Log.Warning("[Multilanguage]: No text to fill on " + SceneObject.Name + ".");
        else
        {
            target.Text = Multilanguage.GetWord(key);
            if (!string.IsNullOrEmpty(font)) target.Font = Multilanguage.GetFont(font);
        }
        SceneObject.Destroy(this);
    }
}
