using System.Globalization;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Core;

namespace Tumblecart.Game.UI;

/// <summary>Shows the level-end reward of the level being played, as "+27".</summary>
public sealed class RewardLabel : Component
{
    protected override void OnSceneStart()
    {
        var text = GetComponent<Text>();
        if (text != null) text.Value = "+" + ButtonPricing.GetLevelEndPrice().ToString(CultureInfo.InvariantCulture);
    }
}
