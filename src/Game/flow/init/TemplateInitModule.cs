/*
 * Start-up step that instantiates each listed template, in array order, under the start-up object.
 */
namespace Quillfen;

[RegisterModule("Core/Templates")]
public sealed class TemplateInitModule : InitModule
{
    public Template?[] templates = Array.Empty<Template?>();

    public TemplateInitModule() { moduleName = "Templates"; }

    public override void CreateComponent(Initialiser initialiser)
    {
        for (int i = 0; i < templates.Length; i++)
        {
            var template = templates[i];
            // An empty slot is logged with its index and skipped, so the templates after it are
            // still made.
            if (template == null)
            {
                Log.Error("[Initialiser]: Template at index " + i + " of " + moduleName + " is missing!");
                continue;
            }
            template.Instantiate(initialiser.Transform);
        }
    }
}
