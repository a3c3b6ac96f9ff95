// One entry of the audio database: the name sounds are asked for by, the clip and its volume.
using Ruvon.Core.Assets;

namespace Modules.Core.Modules.Scripts.Audio;

[Serializable]
public class AudioConfig
{
    public string audioClipName = "";
    public AssetReferenceAudioClip audioClip = new();
    public float volume = 1f;
}

/// <summary>An asset reference that only takes audio clips.</summary>
[Serializable]
public class AssetReferenceAudioClip : AssetReference
{
    public AssetReferenceAudioClip() { }

    public AssetReferenceAudioClip(string assetGuid) : base(assetGuid) { }

    public override bool ValidateAsset(object obj) => obj is Ruvon.Engine.Assets.FileAsset { Kind: Ruvon.Engine.Assets.AssetKinds.Audio };

    public override bool ValidateAsset(string path) => Ruvon.Engine.Assets.AssetKinds.FromPath(path) == Ruvon.Engine.Assets.AssetKinds.Audio;
}
