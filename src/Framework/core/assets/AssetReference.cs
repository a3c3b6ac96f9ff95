// A reference to a catalog asset by its id, as templates and configuration assets store it.
using Ruvon.Engine;
using Ruvon.Engine.Assets;

namespace Ruvon.Core.Assets;

/// <summary>Written in content as {"m_assetGuid": "&lt;32 hex&gt;"}; an empty or malformed id is an unset reference.</summary>
[Serializable]
public class AssetReference
{
    [SerializeField] protected string m_assetGuid = "";

    public AssetReference() { }

    public AssetReference(string assetGuid) => m_assetGuid = assetGuid ?? "";

    public string AssetGUID => m_assetGuid;

    /// <summary>The key the asset is loaded by: its id.</summary>
    public virtual object RuntimeKey => m_assetGuid;

    public virtual bool RuntimeKeyIsValid() => AssetId.IsValid(m_assetGuid);

    /// <summary>True when <paramref name="obj"/> may be assigned to this reference.</summary>
    public virtual bool ValidateAsset(object obj) => obj is not null;

    /// <summary>True when the asset at <paramref name="path"/> may be assigned to this reference.</summary>
    public virtual bool ValidateAsset(string path) => !string.IsNullOrEmpty(path);

    public override string ToString() => $"{GetType().Name}({m_assetGuid})";
}
