// Stored texts of the user's profile, byte for byte: the save format that earlier saves must keep reading.
namespace Ruvon.Core.Modules.Tests.Storage;

internal static class UserGoldens
{
    public const string Key = "Modules.Core.Modules.Scripts.Model.User.User";

    public static readonly DateTimeOffset ClockStart = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>A user that was never loaded, as the first run stores it.</summary>
    public static readonly string Fresh = Lf("""
        {
          "Items": [],
          "EquippedItems": [],
          "FailsCount": 0,
          "CurrentTimeBonus": {
            "AddPercentes": 0.0,
            "EndTime": 0
          },
          "IsBonusTimeActive": {
            "Value": false,
            "HasValue": true
          },
          "CurrentLevelNumber": 0,
          "CurrentLevelIndex": {
            "Value": 0,
            "HasValue": true
          },
          "CurrentSubLevel": {
            "Value": 0,
            "HasValue": true
          },
          "AttemptsLevel": 0,
          "AttemptsCount": 0,
          "PlayTime": 0.0,
          "FirstBonusTimeReceived": false,
          "SoundEnabled": true,
          "VibrationEnabled": true
        }
        """);

    /// <summary>After a load, 125 coins and SetBonusTime(150, 60) at <see cref="ClockStart"/>.</summary>
    public static readonly string CoinsAndBonus = Lf("""
        {
          "Items": [
            {
              "$type": "Modules.Core.Modules.Scripts.Model.Item.Currency.CoinsCurrency, Ruvon.Core.Modules",
              "ReactiveValue": {
                "Value": 125.0,
                "HasValue": true
              },
              "Id": "Coins",
              "Value": 125.0,
              "IsEquipable": false
            }
          ],
          "EquippedItems": [],
          "FailsCount": 0,
          "CurrentTimeBonus": {
            "AddPercentes": 50.0,
            "EndTime": 638712864600000000
          },
          "IsBonusTimeActive": {
            "Value": true,
            "HasValue": true
          },
          "CurrentLevelNumber": 0,
          "CurrentLevelIndex": {
            "Value": 0,
            "HasValue": true
          },
          "CurrentSubLevel": {
            "Value": 0,
            "HasValue": true
          },
          "AttemptsLevel": 0,
          "AttemptsCount": 0,
          "PlayTime": 0.0,
          "FirstBonusTimeReceived": true,
          "SoundEnabled": true,
          "VibrationEnabled": true
        }
        """);

    /// <summary>The stored form uses "\n" on every platform, whatever line ends this source file has.</summary>
    private static string Lf(string text) => text.ReplaceLineEndings("\n");
}
