namespace SigilSprint.Game.Play;

/// <summary>The runner's fever meter and countdown, made anew for every attempt.</summary>
public sealed class Fever
{
    public bool isFeverON;
    public bool isFeverGoingToEnd;
    public float count;
    public float feverCountDown;
    public float Max = 100f;
    public float Drop_rate = 1f;
    public float PlusPerKill = 10f;
    public float Duration = 20f;
    public float Speed = 20f;

    public void Plus()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void PlusHalf()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public float GetRatio()
    {
        // Filled in with the enemy/player/fever/effects work.
        return 0f;
    }

    public void UpdateDrop()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void FeverModeOn()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void FeverModeOff()
    {
        // Filled in with the enemy/player/fever/effects work.
    }

    public void Cheat()
    {
        // Filled in with the enemy/player/fever/effects work.
    }
}
