namespace Kestrova.Game.Services;

/// <summary>The settings a school (the system settings file) or a parent may fix; see <see cref="PlaySettings"/>.</summary>
public enum PlaySetting
{
    Kiosk,
    Minigames,
    DifficultyLock,
    ReminderMinutes,
}
