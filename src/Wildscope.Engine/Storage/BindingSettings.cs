using Wildscope.Engine.Input;

namespace Wildscope.Engine.Storage;

/// <summary>The controls table as the settings file keeps it: one <c>"Bindings.ACTION"</c> text per action.</summary>
public static class BindingSettings
{
    extension(Bindings)
    {
        /// <summary>Reads the table from the settings; see <see cref="Bindings.Read"/> for what is refused and reported.</summary>
        public static Bindings From(Settings settings, Action<string>? report = null) =>
            Bindings.Read(name => settings.Has(name) ? settings.GetString(name, "") : null, report);
    }

    extension(Bindings bindings)
    {
        /// <summary>Writes every action's inputs into the settings.</summary>
        public void WriteTo(Settings settings)
        {
            foreach (var a in Bindings.Actions) settings.Set(Bindings.SettingName(a), bindings.SettingText(a));
        }
    }
}
