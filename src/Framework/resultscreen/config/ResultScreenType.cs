// The kind of one step of the result screen's sequence.
namespace Ruvon.ResultScreen.Configs;

public enum ResultScreenType
{
    Undefined = 0,
    Result = 1,
    Module = 2,
    UiPanel = 3,
}
