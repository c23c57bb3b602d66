// The game's colours. The four seats sit on four steps of lightness (blue darkest, then
// red, green, yellow) so they stay apart in greyscale and for every kind of colour blindness;
// red's step is the widest because protanopia darkens it and deuteranopia lightens it.
export const SEATS = [
  { name: 'red', base: '#D8523A', mark: 'circle' },
  { name: 'green', base: '#4EC468', mark: 'triangle' },
  { name: 'yellow', base: '#FFE24A', mark: 'square' },
  { name: 'blue', base: '#1A36A0', mark: 'star' },
];

export const UI = {
  ink: '#2B2250',
  violet: '#4B2C9A',
  night: '#1B1446',
  cream: '#FFF8EC',
  gold: '#FFC23A',
  orange: '#F5812A',
  sky: '#3D8BFF',
  navy: '#2A4FC9',
  grey: '#A9A6B8',
  mint: '#2FD39A',
  coral: '#FF5A6A',
};
