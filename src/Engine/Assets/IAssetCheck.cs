// An asset whose parts each read well but which cannot be used as a whole (a list with nothing in it to play).
namespace Ruvon.Engine.Assets;

/// <summary>
/// Asked once by the loader right after the asset is read; a problem makes the load fail as a bad value would, with
/// the file, the place and the field named.
/// </summary>
public interface IAssetCheck
{
    /// <summary>Null when the asset can be used; else the first problem found.</summary>
    AssetProblem? Check();
}

/// <param name="Path">The place in the file in the library's form, as "m_levels.Levels[2].SubLevels[0]"; empty for the root.</param>
/// <param name="Field">The field concerned.</param>
/// <param name="Problem">What is wrong, as a sentence.</param>
public sealed record AssetProblem(string Path, string Field, string Problem);
