namespace Game.Game.Combat;

/// <summary>An incoming hit, before any reduction.</summary>
public delegate void OnTakeDamageDelegate(DamageInfo damage);

/// <summary>A hit and its damage after armour and rounding.</summary>
public delegate void OnFinalDamageDelegate(DamageInfo damage, double finalDamage);

/// <summary>A stat's newly computed value and its stored value after the operation (they differ for an immortal actor).</summary>
public delegate void OnStatChangedDelegate(double before, double after);
