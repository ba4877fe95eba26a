namespace Terminus.Game.Frontend;

/// <summary>
/// The menu's settings panel, run for <see cref="MainMenu"/> on its fields: graphics quality, steering
/// sensitivity, control mode, sound, music and vibration, restored from the profile when the menu opens and
/// stored when changed, and the erasing of the whole save.
/// </summary>
internal sealed class MenuSettings
{
    private static readonly Color RestGrey = new(0.7f, 0.7f, 0.7f, 1f);

    private readonly MainMenu menu;

    public MenuSettings(MainMenu menu) => this.menu = menu;

    private MenuGUI Gui => menu.menuGUI;

    public void RestoreQuality()
    {
        var stored = Prefs.GetInt(ProfileKeys.QualitySettings);
        if (stored < 0 || stored > 4)
        {
            // A level the menu does not offer would leave the quality buttons dead; start again from level 1.
            Prefs.ReportStoredValue(ProfileKeys.QualitySettings, stored, $"Stored quality level {stored} (\"{ProfileKeys.QualitySettings}\") is not one of 1 to 4; using level 1.");
            stored = 1;
            Prefs.SetInt(ProfileKeys.QualitySettings, 1);
        }
        var level = stored == 0 ? 1 : stored;
        Gui.activecheck = CheckOf(level);
        QualitySetting(level);
    }

    private GameObject? CheckOf(int level) => level switch
    {
        1 => Gui.checkLow,
        2 => Gui.checkMed,
        3 => Gui.checkHigh,
        4 => Gui.checkUltra,
        _ => null,
    };

    /// <summary>The stored sensitivity on its slider (1 when none or nonsense is stored, and that is stored).</summary>
    public void RestoreSensitivity()
    {
        var sensitivity = Prefs.GetFloat(ProfileKeys.Sensitivity);
        if (sensitivity == 0f || !float.IsFinite(sensitivity))
        {
            sensitivity = 1f;
            Prefs.SetFloat(ProfileKeys.Sensitivity, sensitivity);
        }
        MenuPlatform.SetValue(Gui.sensitivity, sensitivity);
    }

    /// <summary>The stored control mode's toggle switched on (the wheel when none is stored).</summary>
    public void RestoreControlMode()
    {
        switch (Prefs.GetString(ProfileKeys.ControlMode))
        {
            case "":
            case ProfileKeys.ControlModes.Str: MenuPlatform.SetOn(Gui.StrMode, true); break;
            case ProfileKeys.ControlModes.Buttons: MenuPlatform.SetOn(Gui.ButtonMode, true); break;
            case ProfileKeys.ControlModes.Accel: MenuPlatform.SetOn(Gui.AccelMode, true); break;
        }
    }

    /// <summary>A profile with no control mode gets the wheel.</summary>
    public void StoreDefaultControlMode()
    {
        if (Prefs.GetString(ProfileKeys.ControlMode).Length == 0)
            Prefs.SetString(ProfileKeys.ControlMode, ProfileKeys.ControlModes.Str);
    }

    /// <summary>The stored sound, music and vibration settings on their toggles, the listener and the music.</summary>
    public void RestoreSound()
    {
        var audioOff = Prefs.GetInt(ProfileKeys.AudioActive) != 0;
        MenuPlatform.SetOn(Gui.audio, !audioOff);
        MenuPlatform.ListenerVolume = audioOff ? 0f : 1f;
        var musicOff = Prefs.GetInt(ProfileKeys.MusicActive) != 0;
        MenuPlatform.SetOn(Gui.music, !musicOff);
        MenuPlatform.SetMute(menu.menuMusic, musicOff);
        MenuPlatform.SetOn(Gui.vibrateToggle, Prefs.GetInt(ProfileKeys.VibrationActive) == 0);
        MenuPlatform.SetOn(Gui.onScreenControlsToggle, Prefs.GetInt(ProfileKeys.HideOnScreenControls) != 1);
    }

    public void QualitySetting(int quality)
    {
        var stored = Prefs.GetInt(ProfileKeys.QualitySettings);
        if (stored < 0 || stored > 4) return;
        if (quality < 1 || quality > 4)
        {
            Log.Error($"Quality level {quality} is not one of 1 to 4; the setting is kept.");
            return;
        }
        Prefs.SetInt(ProfileKeys.QualitySettings, quality);
        MenuPlatform.SetQualityLevel(quality);
        MenuPlatform.Show(Gui.activecheck, false);
        var check = CheckOf(quality);
        MenuPlatform.Show(check, true);
        Gui.activecheck = check;
    }

    public void EditSensitivity()
    {
        if (Gui.sensitivity is { } slider) Prefs.SetFloat(ProfileKeys.Sensitivity, MenuPlatform.GetValue(slider));
    }

    public void DisableAudioButton(Toggle toggle)
    {
        var on = MenuPlatform.IsOn(toggle);
        MenuPlatform.ListenerVolume = on ? 1f : 0f;
        Prefs.SetInt(ProfileKeys.AudioActive, on ? 0 : 1);
        // The button and refusal sounds follow "Sound" (0 on, 1 off): the sound toggle is its writer.
        Prefs.SetInt(ProfileKeys.Sound, on ? SoundManager.SoundOn : SoundManager.SoundOff);
    }

    public void DisableMusicButton(Toggle toggle)
    {
        var on = MenuPlatform.IsOn(toggle);
        MenuPlatform.SetMute(menu.menuMusic, !on);
        Prefs.SetInt(ProfileKeys.MusicActive, on ? 0 : 1);
    }

    public void DisableVibration(Toggle toggle) => Prefs.SetInt(ProfileKeys.VibrationActive, MenuPlatform.IsOn(toggle) ? 0 : 1);

    /// <summary>The on-screen wheel and pedals in the levels: shown when on, hidden for keyboard and gamepad players.</summary>
    public void ShowOnScreenControls(Toggle toggle) => Prefs.SetInt(ProfileKeys.HideOnScreenControls, MenuPlatform.IsOn(toggle) ? 0 : 1);

    /// <summary>Store <paramref name="mode"/> as the control mode when its toggle is on; a toggle switched off stores nothing.</summary>
    public static void ControlMode(Toggle toggle, string mode)
    {
        if (MenuPlatform.IsOn(toggle)) Prefs.SetString(ProfileKeys.ControlMode, mode);
    }

    /// <summary>Delete the whole saved profile and open the menu again as on the very first run.</summary>
    public void EraseSave()
    {
        Prefs.DeleteAll();
        menu.currentVehicleNumber = 0;
        // The vehicle materials are shared with the level scenes and outlive this scene: put them back to
        // the never-coloured look, so nothing of the erased profile shows after the reload.
        foreach (var v in menu.vehicleSetting)
        {
            MenuPlatform.SetMaterialColor(v.ringMat, MaterialProperty.Color, Color.White);
            MenuPlatform.SetMaterialColor(v.ringMat, MaterialProperty.DiffuseColor, Color.White);
            MenuPlatform.SetMaterialColor(v.smokeMat, MaterialProperty.TintColor, Terminus.Kit.Vehicles.TyreMarks.DefaultSmokeColor);
            v.Bought = false;
        }
        menu.startingGame = true; // nothing more starts from this visit
        SceneManager.LoadScene(0);
        foreach (var m in menu.allRestMaterials) MenuPlatform.SetMaterialColor(m, MaterialProperty.Color, RestGrey);
    }
}
