// The result screen's stored record: how many multiplier offers in a row the player has declined.
namespace Ruvon.ResultScreen.DataModel;

public class ResultScreenDataModel
{
    /// <summary>Offers declined in a row since the last accepted one; picks the multiplier of the next offer.</summary>
    public int ProfitMultiplierTryIndex;
}

/// <summary>The data model over <see cref="ResultScreenDataModel"/>; its storage key is its full class name.</summary>
public class ResultScreenData : Ruvon.Core.Storage.DataModel<ResultScreenDataModel>
{
    /// <summary>Writes the record whenever the index changes, so a declined or taken offer survives a restart.</summary>
    public int ProfitMultiplierTryIndex
    {
        get => Data.ProfitMultiplierTryIndex;
        set
        {
            if (Data.ProfitMultiplierTryIndex == value) return;
            Data.ProfitMultiplierTryIndex = value;
            Save();
        }
    }
}
