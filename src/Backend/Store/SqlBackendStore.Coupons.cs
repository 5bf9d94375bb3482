namespace Backend.Store;

public abstract partial class SqlBackendStore
{
    // The coupon catalogue: each code's rewards, how often it may be redeemed in all (0 for no limit), how often it
    // was, and when it expires. Players never read it; a redemption takes one use in a single statement.
    // Failed attempts (coupon codes) per key, a player or an address, in windows of time: in the store, so every
    // process on one database counts against the same limit.
    private static string[] CouponsSchema(string big) =>
    [
        $"CREATE TABLE IF NOT EXISTS coupons (code TEXT PRIMARY KEY, rewards TEXT NOT NULL, max_uses {big} NOT NULL, used {big} NOT NULL DEFAULT 0, expires_at {big} NOT NULL)",
        $"CREATE TABLE IF NOT EXISTS attempt_counts (attempt_key TEXT PRIMARY KEY, window_start {big} NOT NULL, attempts INTEGER NOT NULL)",
    ];

    private sealed partial class Transaction
    {
        public void PutCoupon(string code, string rewards, long maxUses, long expiresTicks) =>
            Execute(connection, transaction,
                "INSERT INTO coupons (code, rewards, max_uses, used, expires_at) VALUES (@code, @rewards, @max, 0, @expires) "
                + "ON CONFLICT (code) DO UPDATE SET rewards = @rewards, max_uses = @max, expires_at = @expires",
                ("@code", code), ("@rewards", rewards), ("@max", maxUses), ("@expires", expiresTicks));

        // Codes are kept in capitals without spaces; one made before that is matched the same way.
        private const string SameCode = "UPPER(REPLACE(code, ' ', '')) = @code";

        public string? TakeCouponUse(string code, long nowTicks)
        {
            var taken = Execute(connection, transaction,
                "UPDATE coupons SET used = used + 1 WHERE " + SameCode + " AND expires_at > @now AND (max_uses <= 0 OR used < max_uses)",
                ("@code", code), ("@now", nowTicks));
            return taken == 1 ? Scalar(connection, transaction, "SELECT rewards FROM coupons WHERE " + SameCode, ("@code", code)) as string : null;
        }

        public (int attempts, long windowStart) TakeAttempt(string key, long nowTicks, long windowTicks)
        {
            var command = Command(connection, transaction,
                "INSERT INTO attempt_counts (attempt_key, window_start, attempts) VALUES (@key, @now, 1) ON CONFLICT (attempt_key) DO UPDATE SET "
                + "attempts = CASE WHEN attempt_counts.window_start > @ended THEN attempt_counts.attempts + 1 ELSE 1 END, "
                + "window_start = CASE WHEN attempt_counts.window_start > @ended THEN attempt_counts.window_start ELSE @now END "
                + "RETURNING attempts, window_start",
                [("@key", key), ("@now", nowTicks), ("@ended", nowTicks - windowTicks)]);
            try
            {
                using var reader = command.ExecuteReader();
                reader.Read();
                return (Convert.ToInt32(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture),
                    Convert.ToInt64(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture));
            }
            finally
            {
                Done(connection, command);
            }
        }

        public void ReturnAttempt(string key) =>
            Execute(connection, transaction, "UPDATE attempt_counts SET attempts = attempts - 1 WHERE attempt_key = @key AND attempts > 0", ("@key", key));

        public void DeleteEndedAttempts(long endedBeforeTicks) =>
            Execute(connection, transaction, "DELETE FROM attempt_counts WHERE window_start <= @ended", ("@ended", endedBeforeTicks));

        public CouponStanding CouponStanding(string code, long nowTicks)
        {
            var expired = Scalar(connection, transaction, "SELECT COUNT(*) FROM coupons WHERE " + SameCode + " AND expires_at <= @now", ("@code", code), ("@now", nowTicks));
            if (Convert.ToInt64(expired, System.Globalization.CultureInfo.InvariantCulture) > 0)
            {
                return Store.CouponStanding.Expired;
            }
            var known = Scalar(connection, transaction, "SELECT COUNT(*) FROM coupons WHERE " + SameCode, ("@code", code));
            return Convert.ToInt64(known, System.Globalization.CultureInfo.InvariantCulture) > 0 ? Store.CouponStanding.UsedUp : Store.CouponStanding.Unknown;
        }
    }
}
