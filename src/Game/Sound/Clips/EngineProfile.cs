namespace ErrandDriver.Game.Sound.Clips;

/// <summary>The character of one car's engine at idle.</summary>
/// <param name="FiringHz">Firing rate at pitch 1: an even whole number, so the one-second loop (and its half-rate beat) closes on itself.</param>
/// <param name="Brightness">How strong the upper harmonics are, 0 (smooth) to 1 (raspy).</param>
/// <param name="Lope">Strength of the uneven half-rate beat of a big, lumpy engine.</param>
/// <param name="Clatter">Strength of the noisy combustion knock (a diesel clatters).</param>
/// <param name="CutoffHz">Where the exhaust muffles the tone.</param>
internal readonly record struct EngineProfile(string Name, int FiringHz, double Brightness, double Lope, double Clatter, double CutoffHz);
