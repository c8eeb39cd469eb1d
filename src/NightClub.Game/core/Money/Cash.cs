using System.Globalization;

namespace NightClub;

/// <summary>
/// The money holder the game passes around: one amount, in-place arithmetic that tells its listeners, and
/// value-returning operators that leave their operands alone. Shared by reference.
/// </summary>
public sealed class Cash
{
    /// <summary>The rich-text tag that draws the money icon in front of a number.</summary>
    public const string MoneyIconTag = "<sprite=\"ui_icon_money\" name=\"ui_icon_money\">";

    private PseudoCash _amount;

    // Copy-on-write listener arrays: a listener may add or remove listeners while being notified.
    private Action<Cash>[] _changed = [];
    private Action<Cash, Cash>[] _changedWithDelta = [];

    public Cash() { }

    public Cash(double value) => _amount = new PseudoCash(value, 0);

    /// <summary>A decimal text or the "E+" notation ("1.5E+6"); a bad text raises a format error.</summary>
    public Cash(string value) => _amount = PseudoCash.Parse(value);

    public Cash(PseudoCash amount) => _amount = amount;

    /// <summary>The current amount.</summary>
    public PseudoCash amount => _amount;

    public static Cash Zero => new();
    public static Cash One => new(PseudoCash.One);
    public static Cash Two => new(PseudoCash.Two);
    public static Cash Ten => new(PseudoCash.Ten);
    public static Cash Fifty => new(PseudoCash.Fifty);
    public static Cash OneHundred => new(PseudoCash.OneHundred);
    public static Cash K => new(1000);
    public static Cash M => new(new PseudoCash(1000, 0) * new PseudoCash(1000, 0));
    public static Cash B => new(M.amount * new PseudoCash(1000, 0));

    // ---- listeners ----

    public void AddChangeListener(Action<Cash> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var list = Without(_changed, listener);
        Array.Resize(ref list, list.Length + 1);
        list[^1] = listener;
        _changed = list;
    }

    public void AddChangeListener(Action<Cash, Cash> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var list = Without(_changedWithDelta, listener);
        Array.Resize(ref list, list.Length + 1);
        list[^1] = listener;
        _changedWithDelta = list;
    }

    public void RemoveChangeListener(Action<Cash> listener) => _changed = Without(_changed, listener);

    public void RemoveChangeListener(Action<Cash, Cash> listener) => _changedWithDelta = Without(_changedWithDelta, listener);

    private static T[] Without<T>(T[] list, T listener) where T : Delegate
    {
        var i = Array.IndexOf(list, listener);
        if (i < 0) return list;
        var copy = new T[list.Length - 1];
        Array.Copy(list, 0, copy, 0, i);
        Array.Copy(list, i + 1, copy, i, list.Length - i - 1);
        return copy;
    }

    private void Notify(Cash delta)
    {
        var changed = _changed;
        foreach (var l in changed) l(this);
        var withDelta = _changedWithDelta;
        foreach (var l in withDelta) l(this, delta);
    }

    // ---- in-place operations ----

    public Cash Add(Cash delta)
    {
        _amount += delta._amount;
        Notify(delta);
        return this;
    }

    public Cash Add(double value)
    {
        _amount += new PseudoCash(value, 0);
        Notify(new Cash(value));
        return this;
    }

    /// <summary>Subtracts; the balance may go below zero. The delta listeners get the non-positive change.</summary>
    public Cash Subtract(Cash delta)
    {
        // On standard output on purpose, not in the engine or game log: a debt is allowed and only worth a note.
        if (delta._amount > _amount) Console.WriteLine("Reducing cash amount to less than zero.");
        _amount -= delta._amount;
        var reported = delta._amount.value > 0 ? new Cash(delta._amount * -1.0) : new Cash(delta._amount);
        Notify(reported);
        return this;
    }

    /// <summary>Multiplies in place; a factor of zero clears the amount.</summary>
    public Cash Multiply(float factor) => ApplyChange(_amount * (double)(factor - 1f));

    /// <summary>Multiplies in place; a factor of zero clears the amount.</summary>
    public Cash Multiply(PseudoCash factor) => ApplyChange(_amount * (factor - PseudoCash.One));

    /// <summary>Divides in place; dividing by 1 changes nothing, dividing by zero clears the amount.</summary>
    public Cash Divide(double divisor)
    {
        if (divisor == 1) return this;
        return ApplyChange(_amount / divisor - _amount);
    }

    /// <summary>Divides in place; dividing by one changes nothing, dividing by zero clears the amount.</summary>
    public Cash Divide(Cash divisor)
    {
        if (divisor._amount == PseudoCash.One) return this;
        return ApplyChange(_amount / divisor._amount - _amount);
    }

    // Adds a signed change, reporting it with its sign.
    private Cash ApplyChange(PseudoCash change)
    {
        if (change.value >= 0) return Add(new Cash(change));
        return Subtract(new Cash(change * -1.0));
    }

    /// <summary>Takes over the other holder's amount; the delta listeners get the size of the change.</summary>
    public void SetAmount(Cash cash)
    {
        var delta = Abs(this - cash);
        _amount = cash._amount;
        Notify(delta);
    }

    /// <summary>Makes a positive amount negative, telling nobody.</summary>
    public void SetNegative()
    {
        if (_amount.value > 0) _amount *= -1.0;
    }

    // ---- value-returning operations ----

    public static Cash operator +(Cash left, Cash right) => new(left._amount + right._amount);
    public static Cash operator -(Cash left, Cash right) => new(left._amount - right._amount);
    public static Cash operator *(Cash left, Cash right) => new(left._amount * right._amount);
    public static Cash operator *(Cash left, double right) => new(left._amount * right);
    public static Cash operator *(double left, Cash right) => new(left * right._amount);
    public static Cash operator /(Cash left, Cash right) => new(left._amount / right._amount);

    /// <summary>This holder when not negative, else a new holder of the magnitude.</summary>
    public Cash Abs() => _amount.value >= 0 ? this : new Cash(_amount * -1.0);

    /// <summary>A new holder of the magnitude (mantissa rounded to single precision).</summary>
    public static Cash Abs(Cash cash) => new(new PseudoCash((float)Math.Abs(cash._amount.value), cash._amount.Unit));

    /// <summary>This amount divided by the other, as a double (infinite or NaN for a zero divisor).</summary>
    public double FractionOf(Cash cash) =>
        _amount.value / cash._amount.value * MathF.Pow(10f, 3 * (_amount.Unit - cash._amount.Unit));

    public int ToInteger() => _amount.ToInteger();
    public float ToFloat() => _amount.ToFloat();

    // ---- predicates ----

    public bool IsZero() => _amount.value == 0 && _amount.Unit == 0;
    public bool IsNotZero() => !IsZero();
    public bool IsPositive() => _amount.value >= 0;
    public bool IsNegative() => _amount.value <= 0;
    public bool IsEqual(Cash other) => _amount.IsEqual(other._amount);

    public static bool operator >(Cash left, Cash right) => left._amount > right._amount;
    public static bool operator <(Cash left, Cash right) => left._amount < right._amount;
    public static bool operator >=(Cash left, Cash right) => left._amount >= right._amount;
    public static bool operator <=(Cash left, Cash right) => left._amount <= right._amount;

    // ---- texts ----

    public override string ToString() => _amount.ToPseudoCashString();

    public string ToRichTextString() => MoneyIconTag + ToString();

    /// <summary>"mantissa E+ exponent", for example 1.5E+6; <see cref="Cash(string)"/> reads it back.</summary>
    public string ToScientificNotation()
    {
        var culture = CultureInfo.CurrentCulture;
        var v = _amount.value;
        var mantissa = v.ToString("G15", culture);
        if (mantissa.Contains('E', StringComparison.Ordinal))
        {
            // Never an exponent inside the mantissa: the reader splits at every 'E'.
            mantissa = Math.Abs(v) < 1e-28 ? "0" : ((decimal)v).ToString(culture);
        }
        return mantissa + "E+" + (_amount.Unit * 3).ToString(CultureInfo.InvariantCulture);
    }
}
