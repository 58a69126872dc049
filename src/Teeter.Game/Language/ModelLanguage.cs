using Teeter.Game.Data;

namespace Teeter.Game.Language;

/// <summary>One text of the language table, by its key.</summary>
public sealed class ModelLanguage : ModelBase<StaticLanguage>
{
    public ModelLanguage(string key) => SetTemplateID(key);

    public string En => GetStr("En");

    public string Cn => GetStr("Cn");
}
