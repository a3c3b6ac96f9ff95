// Base of configuration assets whose marked fields can be overridden at run time from remote key/value texts.
using System.Text;
using Ruvon.Engine.Assets;

namespace Ruvon.Core.RemoteConfigs;

/// <summary>
/// Fields marked with a <see cref="RemoteField"/> kind (any access level, base classes included) take remote values
/// through <see cref="SetJsonToConfig"/>; applied values live in memory for the rest of the run.
/// </summary>
public abstract class RemoteConfig : ConfigAsset
{
    /// <summary>"key - json \n" for every remote field, in declaration order; empty without remote fields.</summary>
    public string GetConfigJson()
    {
        var text = new StringBuilder();
        foreach (var (key, json) in this.GetRemappedData()) text.Append(key).Append(" - ").Append(json).Append(" \n");
        return text.ToString();
    }

    /// <summary>Applies the remote text to every field with the key <paramref name="fieldName"/>; unknown keys are ignored.</summary>
    public void SetJsonToConfig(string fieldName, string value) => this.SetJson(fieldName, value);
}
