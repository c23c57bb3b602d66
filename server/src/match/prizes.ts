// Prizes from the pool of entry fees less the house share. Every seat stakes the fee (the house stakes
// for computer players), so a win pays the same whoever the opponents are.

// Shares of the pool in percent, first place first.
const SHARES: Record<number, number[]> = { 2: [100], 3: [100], 4: [70, 30] };

// Net result per seat position in ranking order: the prize won less the fee paid.
export function winAmounts(ranking: number[], roomSize: number, fee: number, houseSharePercent: number): number[] {
  const pool = Math.floor((fee * roomSize * (100 - houseSharePercent)) / 100);
  const shares = SHARES[roomSize] ?? [100];
  return ranking.map((_, rank) => Math.floor((pool * (shares[rank] ?? 0)) / 100) - fee);
}
