/**
 * So many events per key per hour, given back evenly over the hour, with the hour's worth
 * available at once. Keys whose allowance is whole again are forgotten.
 */
export class HourlyAllowance {
  private readonly used = new Map<string, { spent: number; at: number }>();

  constructor(
    private readonly perHour: number,
    private readonly now: () => number,
  ) {}

  /** Takes one from the key's allowance; false (nothing taken) when none is left. */
  take(key: string): boolean {
    const spent = this.spentNow(key);
    if (spent + 1 > this.perHour) return false;
    this.used.set(key, { spent: spent + 1, at: this.now() });
    if (this.used.size > 10_000) this.forgetWhole();
    return true;
  }

  /** Gives one back, for an event that turned out not to count. */
  giveBack(key: string): void {
    const spent = this.spentNow(key);
    if (spent <= 1) this.used.delete(key);
    else this.used.set(key, { spent: spent - 1, at: this.now() });
  }

  private spentNow(key: string): number {
    const entry = this.used.get(key);
    if (!entry) return 0;
    const returned = ((this.now() - entry.at) / 3_600_000) * this.perHour;
    return Math.max(0, entry.spent - returned);
  }

  private forgetWhole(): void {
    for (const key of [...this.used.keys()]) if (this.spentNow(key) === 0) this.used.delete(key);
  }
}
