namespace _Velkar;

/// <summary>
/// A saved point in local wall-clock time, to the second. Timers that outlive the app are kept in this form;
/// it has no ordering of its own, so callers compare platform date-times.
/// </summary>
public struct SimpleDateTime : IEquatable<SimpleDateTime>
{
    public int year;
    public int month;
    public int day;
    public int hour;
    public int minute;
    public int second;

    public static SimpleDateTime BeginningOfTime { get; } = new(1, 1, 1, 0, 0, 0);

    public SimpleDateTime(int year, int month, int day, int hour, int minute, int second)
    {
        this.year = year; this.month = month; this.day = day;
        this.hour = hour; this.minute = minute; this.second = second;
    }

    public SimpleDateTime(DateTime date) : this(date.Year, date.Month, date.Day, date.Hour, date.Minute, date.Second) { }

    /// <summary>Only the lower bounds are tested: a month of 13 passes but cannot be converted.</summary>
    public readonly bool IsValid() => year >= 1 && month >= 1 && day >= 1;

    /// <summary>Whether it names a real moment, one that converts to a platform date-time.</summary>
    public readonly bool IsRealDate() =>
        year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month)
        && hour is >= 0 and < 24 && minute is >= 0 and < 60 && second is >= 0 and < 60;

    public static implicit operator DateTime(SimpleDateTime t) => new(t.year, t.month, t.day, t.hour, t.minute, t.second);

    public static implicit operator SimpleDateTime(DateTime d) => new(d);

    public readonly bool Equals(SimpleDateTime o) =>
        year == o.year && month == o.month && day == o.day && hour == o.hour && minute == o.minute && second == o.second;

    public override readonly bool Equals(object? obj) => obj is SimpleDateTime o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(year, month, day, hour, minute, second);
    public static bool operator ==(SimpleDateTime a, SimpleDateTime b) => a.Equals(b);
    public static bool operator !=(SimpleDateTime a, SimpleDateTime b) => !a.Equals(b);

    public override readonly string ToString() => $"{year:0000}-{month:00}-{day:00} {hour:00}:{minute:00}:{second:00}";
}
