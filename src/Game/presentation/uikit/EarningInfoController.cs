using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;

/// <summary>The floating earning label over a machine, with an optional one-shot collect button.</summary>
public sealed class EarningInfoController : Behaviour
{
    public Label? earningText;
    public Button? btnCollect;

    public EarningInfoController Setup(double incomePerProduction)
    {
        if (earningText is not null) earningText.Text = incomePerProduction.FormatCurrency(1);
        GameObject.SetActive(true);
        return this;
    }

    public EarningInfoController WithButton(Action? onClickAction)
    {
        if (onClickAction is null || btnCollect is null) return this;
        // The label's button is hidden until a collect action arms it.
        btnCollect.GameObject.SetActive(true);
        btnCollect.Enabled = true;
        btnCollect.OnClick.RemoveAllListeners();
        btnCollect.OnClick.AddListener(() =>
        {
            onClickAction();
            btnCollect.Enabled = false;
            btnCollect.GameObject.SetActive(false);
        });
        return this;
    }
}
