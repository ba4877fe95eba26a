namespace Terminus.Game.Garage;

/// <summary>
/// The hidden developer console: Left Control + Backslash opens or closes a panel with a text field, and
/// Return runs the typed code (add garage money, erase the whole profile, show or hide the menu canvas, or
/// the test code). Codes compare exactly, case and blanks included.
/// </summary>
public sealed class CheatController : Behaviour
{
    public const string TestCode = "HelloCoder :P";
    public const string TestAnswer = "Ok, This Works.";
    public const string WrongCode = "Not Lucky :(";

    public GameObject? CheatUI;
    /// <summary>Console open. The console's own flag keeps its name; the behaviour's switch stays <see cref="Behaviour.Enabled"/>.</summary>
    public new bool Enabled;
    public string Cheat = "";
    public InputField? CheatField;
    public string CodeAddMoney = "GiveCoinHeap";
    public int moneyToAdd = 5000;
    public int PlayerMoney;
    public string CodeEraseMemory = "ClearEverythingNow";
    public string CodeToggleCanvas = "ShowMainView";
    public GameObject? MenuCanvas;
    public bool CanvasEnabled;

    protected override void Update()
    {
        var chord = Input.GetKey(Key.LeftControl) && Input.GetKeyDown(Key.Backslash);
        if (chord)
        {
            Enabled = !Enabled;
            // A desktop console takes the keyboard as it opens.
            if (Enabled) CheatField?.ActivateInputField();
        }

        if (Enabled) CheatUI?.SetActive(true);
        else
        {
            CheatUI?.SetActive(false);
            if (CheatField is not null && CheatField.Text.Length > 0) CheatField.Text = "";
        }

        Cheat = CheatField?.Text ?? "";

        if (Input.GetKeyDown(Key.Return)) CheckCheat();

        if (!CanvasEnabled && chord)
        {
            MenuCanvas?.SetActive(true);
            CanvasEnabled = true;
        }
    }

    private void CheckCheat()
    {
        if (Cheat == TestCode)
        {
            SetField(TestAnswer);
            return;
        }
        if (Cheat == CodeAddMoney)
        {
            PlayerMoney = Prefs.GetInt(ProfileKeys.Money, 0);
            Balances.Credit(ProfileKeys.Money, moneyToAdd);
            Close();
            return;
        }
        if (Cheat == CodeEraseMemory)
        {
            Prefs.DeleteAll();
            Log.Info("The console erased the whole saved profile.");
            Close();
            return;
        }
        if (Cheat == CodeToggleCanvas)
        {
            CanvasEnabled = !CanvasEnabled;
            MenuCanvas?.SetActive(CanvasEnabled);
            return;
        }
        SetField(WrongCode);
    }

    private void Close()
    {
        Enabled = false;
        SetField("");
    }

    private void SetField(string value)
    {
        if (CheatField is not null) CheatField.Text = value;
    }
}
