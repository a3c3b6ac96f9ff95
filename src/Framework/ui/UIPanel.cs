// Base of the component on the root of every panel template.
using Ruvon.Engine;

namespace Ruvon.Core.UI;

/// <summary>Will be the panel the UI manager shows and hides by panel id, with its states and animations.</summary>
public abstract class UIPanel : Behaviour;
