namespace Zavrino.Game;

/// <summary>One level's best run: the reward, the batteries brought to the finish, and the seconds from the first touch.</summary>
public readonly record struct RunBookRow(int Level, int Reward, int AtFinish, double Seconds);
