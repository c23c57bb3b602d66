/** So many events per key per hour, given back evenly over the hour, with the hour's worth available at once. */
export interface Allowance {
  /** Takes one from the key's allowance; false (nothing taken) when none is left. */
  take(key: string): Promise<boolean>;
  /** Gives one back, for an event that turned out not to count. */
  giveBack(key: string): Promise<void>;
}

/** Makes the allowance of that name: in this process on a lone server; a store shared by the nodes makes it hold across them. */
export type AllowanceStore = (name: string, perHour: number, now: () => number) => Allowance;

export const memoryAllowances: AllowanceStore = (_name, perHour, now) => new HourlyAllowance(perHour, now);

/** An allowance kept in this process; keys whose allowance is whole again are forgotten. */
export class HourlyAllowance implements Allowance {
  private readonly used = new Map<string, { spent: number; at: number }>();

  constructor(
    private readonly perHour: number,
    private readonly now: () => number,
  ) {}

  async take(key: string): Promise<boolean> {
    const spent = this.spentNow(key);
    if (spent + 1 > this.perHour) return false;
    this.used.set(key, { spent: spent + 1, at: this.now() });
    if (this.used.size > 10_000) this.forgetWhole();
    return true;
  }

  async giveBack(key: string): Promise<void> {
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
