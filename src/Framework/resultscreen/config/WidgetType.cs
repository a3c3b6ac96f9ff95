// Which standard widget data the session filler creates.
namespace Ruvon.ResultScreen.Configs;

[Flags]
public enum WidgetType
{
    None = 0,
    Title = 1,
    MoneyProfit = 8,
    Level = 128,
}
