using System.Globalization;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.UI;

namespace Game.Scripts.Behaviours;

/// <summary>The label above a customer with the coins they will pay.</summary>
public sealed class MoneyInfoBehaviour : Behaviour
{
    [SerializeField] private GameObject? _content;
    [SerializeField] private TextLabel? _amount;

    /// <summary>Scene data: the label object shown and hidden.</summary>
    public GameObject? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>Scene data: the text that shows the amount.</summary>
    public TextLabel? Amount
    {
        get => _amount;
        set => _amount = value;
    }

    /// <summary>Writes the customer's money and hides the label.</summary>
    public void Initialize(CustomerBehaviour customerBehaviour)
    {
        ArgumentNullException.ThrowIfNull(customerBehaviour);
        if (_amount is not null)
            _amount.Text = (customerBehaviour.CustomerData?.Money ?? 0).ToString(CultureInfo.InvariantCulture);
        ToggleContent(false);
    }

    public void ToggleContent(bool toggle) => _content?.SetActive(toggle);
}
